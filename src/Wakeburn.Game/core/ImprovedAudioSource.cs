/*
 * Scales an engine audio source by a player setting and keeps it in step when that setting
 * changes. Init captures the source's present volume as the base, reads the setting chosen by type
 * and subscribes to its change event. From then on the event and the Volume property both end in
 * RefreshVolume, which writes the product to the source. Configure repeats this for another type
 * or source, and Cleanup drops the subscription on destruction.
 */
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

    protected override void Awake() => Init();

    protected override void OnDestroy() => Cleanup();

    public void Init()
    {
        // A second pass would subscribe twice and take the already scaled volume as the base: 0.5
        // under a setting of 0.5 is written as 0.25, which would then be scaled again.
        if (initialized) return;
        source ??= GetComponent<AudioSource>();
        baseVolume = source?.volume ?? 1f;
        if (type == AudioType.Sound)
        {
            optionsVolume = Options.SoundVolume;
            Options.SoundVolumeChangedEvent += VolumeChanged;
        }
        else
        {
            optionsVolume = Options.MusicVolume;
            Options.MusicVolumeChangedEvent += VolumeChanged;
        }
        RefreshVolume();
        initialized = true;
    }

    /// <summary>Sets what a scene would: the setting to follow and the source; initialises again with them.</summary>
    public void Configure(AudioType newType, AudioSource newSource)
    {
        if (initialized)
        {
            // Runs before type changes, because Cleanup picks the event to leave by the current
            // type.
            Cleanup();
            // Puts the unscaled volume back, so that Init reads the true base if the same source
            // is passed in again.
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
        if (type == AudioType.Sound) Options.SoundVolumeChangedEvent -= VolumeChanged;
        else Options.MusicVolumeChangedEvent -= VolumeChanged;
    }
}
