namespace Wakeburn.Engine.Audio;

/// <summary>
/// One sound playing: a clip (once or looped) or a stream, with its level, pitch and pan. The layer keeps the
/// play position in game time (unscaled, times the pitch), so a clip ends after its length with or without a
/// device; back ends keep their own object in <see cref="handle"/>.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioClip? clip, AudioStream? stream, bool loop, bool oneShot)
    {
        this.clip = clip;
        this.stream = stream;
        this.loop = loop || stream != null;
        this.oneShot = oneShot;
    }

    public AudioClip? clip { get; }

    public AudioStream? stream { get; }

    public bool loop { get; }

    public bool oneShot { get; }

    /// <summary>0 to 1, the source's volume and mute applied.</summary>
    public float volume { get; internal set; } = 1f;

    /// <summary>Playback rate: 1 as recorded, 2 an octave up.</summary>
    public float pitch { get; internal set; } = 1f;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float pan { get; internal set; }

    /// <summary>Seconds into the clip (wrapped for loops); for streams, seconds played.</summary>
    public float time { get; internal set; }

    public bool paused { get; internal set; }

    public bool finished { get; internal set; }

    /// <summary>The back end's own object for this voice.</summary>
    public object? handle { get; set; }

    /// <summary>A one-shot's share of its source's volume, kept when the source's volume changes.</summary>
    internal float volumeScale = 1f;

    /// <summary>Stream seconds not yet covered by generated buffers (used by back ends without a device).</summary>
    internal float streamDebt;
}
