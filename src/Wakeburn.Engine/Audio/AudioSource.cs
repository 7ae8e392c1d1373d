namespace Wakeburn.Engine.Audio;

/// <summary>
/// Plays a clip (once or looped) or a stream from its object, with its own volume, pitch and pan; one-shots
/// play beside the main sound. <see cref="isPlaying"/> turns false when a clip that does not loop has played out,
/// in game time, with or without a sound device. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<AudioVoice> oneShots = [];
    AudioVoice? main;
    float volume_ = 1f;
    float pitch_ = 1f;
    float pan_;
    bool mute_;
    bool paused;

    public AudioClip? clip { get; set; }

    /// <summary>A generated stream; when set, <see cref="Play"/> plays it instead of <see cref="clip"/>.</summary>
    public AudioStream? stream { get; set; }

    public bool loop { get; set; }

    /// <summary>Plays when the source becomes active and enabled (off unless a scene sets it).</summary>
    public bool playOnAwake { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float volume
    {
        get => volume_;
        set
        {
            volume_ = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Refresh();
        }
    }

    /// <summary>Playback rate, -3 to 3 (1 as recorded); the sign is ignored.</summary>
    public float pitch
    {
        get => pitch_;
        set
        {
            pitch_ = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
            Refresh();
        }
    }

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float panStereo
    {
        get => pan_;
        set
        {
            pan_ = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            Refresh();
        }
    }

    public bool mute
    {
        get => mute_;
        set
        {
            mute_ = value;
            Refresh();
        }
    }

    /// <summary>The main sound or a one-shot is playing (a paused source is not playing).</summary>
    public bool isPlaying
    {
        get
        {
            if (paused) return false;
            if (main != null && !main.finished) return true;
            foreach (var v in oneShots)
                if (!v.finished) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main sound; setting it moves the playing sound there.</summary>
    public float time
    {
        get => main != null && !main.finished ? main.time : 0f;
        set
        {
            if (main != null && !main.finished) Audio.Seek(main, value);
        }
    }

    public void Play()
    {
        StopMain();
        paused = false;
        if (stream == null && clip == null) return;
        if (!isActiveAndEnabled) return;
        main = Audio.Start(stream == null ? clip : null, stream, loop, oneShot: false, Level(1f), pitch_, pan_, 0f);
    }

    /// <summary>Plays a clip once beside whatever the source plays; <paramref name="volumeScale"/> multiplies the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !isActiveAndEnabled) return;
        oneShots.RemoveAll(static v => v.finished);
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        var v = Audio.Start(oneShotClip, null, loop: false, oneShot: true, Level(scale), pitch_, pan_, 0f);
        v.volumeScale = scale;
        oneShots.Add(v);
        if (paused) Audio.SetPaused(v, true);
    }

    public void Stop()
    {
        StopMain();
        foreach (var v in oneShots) Audio.Stop(v);
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        paused = true;
        ForEachVoice(v => Audio.SetPaused(v, true));
    }

    public void UnPause()
    {
        paused = false;
        ForEachVoice(v => Audio.SetPaused(v, false));
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && !isPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    float Level(float scale) => mute_ ? 0f : Math.Clamp(volume_ * scale, 0f, 1f);

    void StopMain()
    {
        Audio.Stop(main);
        main = null;
    }

    void Refresh()
    {
        if (main != null && !main.finished) Audio.Apply(main, Level(1f), pitch_, pan_);
        foreach (var v in oneShots)
            if (!v.finished) Audio.Apply(v, Level(v.volumeScale), pitch_, pan_);
    }

    void ForEachVoice(Action<AudioVoice> action)
    {
        if (main != null) action(main);
        foreach (var v in oneShots) action(v);
    }
}
