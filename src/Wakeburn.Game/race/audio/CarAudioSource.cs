/*
 * Wraps an audio source so that CarAudio can play, pause and resume a vessel's one-shots; without
 * a source, calls do nothing and reads give defaults.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;

/// <summary>One of a vessel's one-shot sounds over an audio source; its volume takes the sound setting once, at creation.</summary>
public sealed class CarAudioSource : Component
{
    public AudioSource? source;
    public float baseVolume = 1f;
    public bool isPaused;

    protected override void Awake()
    {
        source ??= GetComponent<AudioSource>();
        // Must come before the Volume setter, which overwrites the source's level with the scaled
        // one.
        if (source != null) baseVolume = source.volume;
        Volume = 1f;
    }

    public float Volume
    {
        // Reads back the final scaled level, not the factor last set: base 0.8, factor 1 and sound
        // setting 0.5 give 0.4.
        get => source?.volume ?? 0f;
        set
        {
            if (source != null) source.volume = Math.Clamp(baseVolume * value * Options.SoundVolume, 0f, 1f);
        }
    }

    public bool Looping
    {
        get => source?.loop ?? false;
        set
        {
            if (source != null) source.loop = value;
        }
    }

    public float Pitch
    {
        get => source?.pitch ?? 1f;
        set
        {
            if (source != null) source.pitch = value;
        }
    }

    public bool IsPlaying => source?.isPlaying ?? false;

    public float ClipLength => source?.clip?.length ?? 0f;

    public void Play()
    {
        source?.Play();
        isPaused = false;
    }

    public void Pause()
    {
        // Taken before the source pauses, so it records whether a sound was interrupted.
        isPaused = IsPlaying;
        source?.Pause();
    }

    public void Resume()
    {
        // A one-shot that was silent at the pause stays silent.
        if (isPaused) Play();
    }

    public void Stop() => source?.Stop();

    public void SetClip(AudioClip? clip)
    {
        if (source != null) source.clip = clip;
    }
}
