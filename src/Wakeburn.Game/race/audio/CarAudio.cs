using Wakeburn.Engine;
using Wakeburn.Engine.Audio;

/// <summary>
/// A vessel's race sounds: its engine voice on the engine-sound event, fed each frame with a smoothed engine speed
/// and load, and the one-shots of nitro, gear change, launch and exhaust. The physics sets it up and writes the
/// RPM it follows after every step; the race controller pauses it and silences it at the end.
/// </summary>
public class CarAudio : Component
{
    public const string DefaultEventName = "Ridevedid1";
    public const string NitroShortClip = "Sounds/snd_nitro2sec";
    public const string NitroLongClip = "Sounds/snd_nitro3sec";
    public const string SirenTemplate = "Prefabs/SirenAudio";

    public CarAudioSource? nitroSource;
    public CarAudioSource? gearShiftSource;
    public CarAudioSource? wheelspinSource2;
    public CarAudioSource? exhaustSource;
    public string eventName = DefaultEventName;
    public float currentRpm;
    /// <summary>The engine is held at its gear's limit; the voice bounces on the rev limiter.</summary>
    public bool onLimiter;
    /// <summary>Share of the gear's top engine speed from which the engine counts as on its limiter.</summary>
    public const float LimiterShare = 0.985f;
    public float targetRpm = 1000f;
    public bool useEngine;
    public float rpmSmooth = 0.1f;
    public float currentLoad;
    public float loadSmooth = 0.2f;
    public AudioClip[] exhaustClips = [];
    public float baseRPM;
    public float multRPM = 1f;
    public ImprovedAudioSource? siren;

    /// <summary>The source the engine voice plays from; the scene sets it beside the vessel.</summary>
    public AudioSource? engineSource;
    /// <summary>Firing pulses per two revolutions: by hull type.</summary>
    public int cylinders = 8;
    /// <summary>The voice's share of the event level: 1 for the player, 0.5 (6 dB down) for the opponent.</summary>
    public float engineGain = 1f;
    public float enginePan;
    /// <summary>Picks the exhaust variant; tests seed it.</summary>
    public Random random = new();

    EngineVoice? voice;

    public EngineVoice? Voice => voice;

    EngineSoundEvent Event => EngineSoundEvent.Get(eventName);

    protected override void Start()
    {
        SubscribeUntilDestroyed(static h => RaceControl.WillEndEvent += h, static h => RaceControl.WillEndEvent -= h, RaceWillEnd);
        SubscribeUntilDestroyed<Action<bool>>(static h => RaceControl.PausedEvent += h, static h => RaceControl.PausedEvent -= h, OnPause);
    }

    protected override void Update()
    {
        if (!useEngine) return;
        currentRpm += (targetRpm - currentRpm) * rpmSmooth;
        currentLoad += loadSmooth * (0.6f * (1f + 0.01f * (targetRpm - currentRpm)) - currentLoad);
        float scale = Math.Clamp(Time.timeScale, 0.6f, 1f);
        voice?.SetRpm(scale * (currentRpm * multRPM + baseRPM));
        voice?.SetLoad(currentLoad);
        voice?.SetLimiter(onLimiter);
        voice?.Tick();
    }

    protected override void OnDestroy()
    {
        voice?.Dispose();
        voice = null;
    }

    public void Init(int nitroLevel, int engineVariant)
    {
        var clip = nitroLevel >= 2 ? AudioClip.Load(NitroLongClip) : nitroLevel == 1 ? AudioClip.Load(NitroShortClip) : null;
        if (clip != null) nitroSource?.SetClip(clip);

        if (useEngine) useEngine = Options.SoundEnabled;
        if (!useEngine) return;
        var e = Event;
        voice ??= engineSource != null ? new EngineVoice(e, engineSource, cylinders, engineGain, enginePan, (uint)GetHashCode()) : null;
        e.SetVolume(0f);
        e.Start();
        currentRpm = 0f;
        currentLoad = 0f;
        (baseRPM, multRPM) = engineVariant == 1 ? (200f, 0.8f) : (1900f, 0.6f);
    }

    /// <summary>Cylinders by hull type (the model id's prefix): a V6 runabout up to a V12 hydroplane, a triple on the jet ski.</summary>
    public static int CylindersForModel(string? modelId)
    {
        string id = modelId ?? "";
        int cut = id.IndexOf('_');
        return (cut > 0 ? id[..cut] : id) switch
        {
            "speedboat" => 6,
            "cigarette" => 8,
            "offshore" => 8,
            "catamaran" => 10,
            "hydroplane" => 12,
            "jetski" => 3,
            _ => 8,
        };
    }

    public void SetRPM(float rpm) => targetRpm = rpm;

    public void StartNitro() => nitroSource?.Play();

    public void PlayGearShift()
    {
        if (gearShiftSource == null) return;
        EngineDuck.Duck();
        gearShiftSource.Play();
    }

    public void PlayWheelspin2() => wheelspinSource2?.Play();

    public void PlayExhaust()
    {
        if (exhaustSource == null) return;
        exhaustSource.SetClip(exhaustClips.Length > 0 ? exhaustClips[random.Next(exhaustClips.Length)] : null);
        exhaustSource.Play();
    }

    public void SpawnSiren()
    {
        siren = CreationHelper.SpawnLocal<ImprovedAudioSource>(SirenTemplate, transform, System.Numerics.Vector3.Zero);
        siren?.Play();
    }

    public void RaceWillStart(float value)
    {
        if (useEngine) Event.SetVolume(value);
    }

    public void RaceWillEnd()
    {
        if (useEngine) Event.SetVolume(0f);
    }

    public void OnPause(bool paused)
    {
        if (paused)
        {
            nitroSource?.Pause();
            siren?.Pause();
            if (useEngine) Event.Stop();
        }
        else
        {
            nitroSource?.Resume();
            siren?.Play();
            if (useEngine) Event.Start();
        }
    }
}
