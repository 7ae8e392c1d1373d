using Wakeburn.Engine;
using Wakeburn.Engine.Audio;

// An audio source whose volume follows the player's music or sound setting: its own volume times the setting
// times a factor that code sets (fades).
public sealed class ImprovedAudioSource : Component
{
    public AudioType type;
    public float baseVolume;
    public float optionsVolume;
    public float volumeFactor = 1f;
    public bool initialized;
    public AudioSource? source;

    // Follows the setting's change event while this source lives; menu screens make and drop these every visit.
    IDisposable? settingSubscription;

    protected override void Awake() => Init();

    public void Init()
    {
        if (initialized) return;
        source ??= GetComponent<AudioSource>();
        baseVolume = source?.volume ?? 1f;
        if (type == AudioType.Sound)
        {
            optionsVolume = Options.SoundVolume;
            settingSubscription = SubscribeUntilDestroyed<EventExtensions.EventDelegate>(static h => Options.SoundVolumeChangedEvent += h, static h => Options.SoundVolumeChangedEvent -= h, VolumeChanged);
        }
        else
        {
            optionsVolume = Options.MusicVolume;
            settingSubscription = SubscribeUntilDestroyed<EventExtensions.EventDelegate>(static h => Options.MusicVolumeChangedEvent += h, static h => Options.MusicVolumeChangedEvent -= h, VolumeChanged);
        }
        RefreshVolume();
        initialized = true;
    }

    /// <summary>Sets what a scene would: the setting to follow and the source; initialises again with them.</summary>
    public void Configure(AudioType newType, AudioSource newSource)
    {
        if (initialized)
        {
            Cleanup();
            if (source != null) source.volume = baseVolume;
            initialized = false;
        }
        type = newType;
        source = newSource;
        Init();
    }

    public void RefreshVolume()
    {
        if (source != null) source.volume = baseVolume * optionsVolume * volumeFactor;
    }

    public void VolumeChanged()
    {
        optionsVolume = type == AudioType.Sound ? Options.SoundVolume : Options.MusicVolume;
        RefreshVolume();
    }

    public float Volume
    {
        get => volumeFactor;
        set
        {
            volumeFactor = value;
            RefreshVolume();
        }
    }

    public void Play() => source?.Play();

    public void Stop() => source?.Stop();

    public void Pause()
    {
        Debug.Log("trying to pause");
        source?.Pause();
    }

    public AudioClip? Clip
    {
        get => source?.clip;
        set
        {
            if (source != null) source.clip = value;
        }
    }

    public bool IsPlaying => source?.isPlaying ?? false;

    public AudioSource? Source => source;

    public void Cleanup()
    {
        settingSubscription?.Dispose();
        settingSubscription = null;
    }
}
