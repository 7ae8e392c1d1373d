using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;

/// <summary>A vessel's sound objects: the engine's source and the four one-shots, with their synthesised clips.</summary>
public static class RaceAudioBuilder
{
    /// <summary>The opponent's engine sits 6 dB below the player's and off to its side of the stereo image.</summary>
    public const float OpponentGain = 0.5012f;
    public const float OpponentPan = -0.45f;
    /// <summary>
    /// The race's buses, staged so the race sits within a few dB of the menu and the master limiter only catches
    /// peaks: the engines 16.5 dB down, the vessels' effects (nitro, shifts, launch, pops) 6 dB down, so shifts and
    /// the countdown stand clear of the engines.
    /// </summary>
    public const float EngineBus = 0.15f;
    public const float EffectsBus = 0.5f;

    public static CarAudio Build(Transform vessel, bool isPlayer)
    {
        var audio = vessel.gameObject.AddComponent<CarAudio>();
        audio.useEngine = true;
        audio.rpmSmooth = 0.25f;
        audio.loadSmooth = 0.15f;
        audio.engineGain = EngineBus * (isPlayer ? 1f : OpponentGain);
        audio.enginePan = isPlayer ? 0f : OpponentPan;
        audio.engineSource = Source("Engine", vessel, 1f);
        audio.nitroSource = OneShot("Nitro", vessel, RaceSounds.NitroHiss, EffectsBus * (isPlayer ? 0.7f : 0.35f));
        audio.gearShiftSource = OneShot("GearShift", vessel, RaceSounds.GearClunk, EffectsBus * 0.8f);
        audio.wheelspinSource2 = OneShot("Wheelspin", vessel, RaceSounds.LaunchRoar, EffectsBus * (isPlayer ? 0.8f : 0.4f));
        audio.exhaustSource = OneShot("Exhaust", vessel, null, EffectsBus * (isPlayer ? 0.6f : 0.3f));
        audio.exhaustClips = RaceSounds.ExhaustPops;
        return audio;
    }

    static AudioSource Source(string name, Transform parent, float volume)
    {
        var obj = new SceneObject(name, parent);
        var source = obj.AddComponent<AudioSource>();
        source.volume = volume;
        return source;
    }

    static CarAudioSource OneShot(string name, Transform parent, AudioClip? clip, float volume)
    {
        var source = Source(name, parent, volume);
        source.clip = clip;
        return source.gameObject.AddComponent<CarAudioSource>();
    }
}
