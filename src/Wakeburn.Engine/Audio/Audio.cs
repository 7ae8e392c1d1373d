namespace Wakeburn.Engine.Audio;

/// <summary>
/// The audio port: the back end in use and every voice playing. The frame loop calls <see cref="Tick"/> once per
/// frame; it moves each voice on by the unscaled frame time times its pitch, ends clips that have played out and
/// lets the back end feed its streams. Without a device (or with --no-audio) the silent back end takes the calls.
/// </summary>
public static class Audio
{
    static readonly List<AudioVoice> voices = [];
    static readonly List<AudioVoice> voicesView = [];
    // Stopped voices still being heard: each fades out over ReleaseSeconds from the volume it had, then ends.
    static readonly List<(AudioVoice voice, float from, float left)> releasing = [];

    /// <summary>How long a stopped voice takes to fade out at the speakers (a stop is never a click).</summary>
    public const float ReleaseSeconds = 0.05f;

    static Audio() => Reset.Register(ResetState);

    public static IAudioBackend Backend { get; private set; } = new NullAudioBackend();

    public static bool hasDevice => Backend.hasDevice;

    public static IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Switches to a back end; voices playing are stopped on the old one and go on, from where they are, on the new.</summary>
    public static void Use(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend)) return;
        var old = Backend;
        foreach (var v in voices) old.Stop(v);
        // Fading voices end with the device they fade on.
        foreach (var (v, _, _) in releasing)
        {
            old.Stop(v);
            v.finished = true;
            v.handle = null;
        }
        releasing.Clear();
        Backend = backend;
        old.Dispose();
        backend.SetMasterVolume(AudioListener.volume);
        foreach (var v in voices)
        {
            v.handle = null;
            backend.Start(v);
            if (v.paused) backend.SetPaused(v, true);
        }
    }

    /// <summary>The silent back end (for --no-audio, headless runs, or when no device opened).</summary>
    public static void UseNull() => Use(new NullAudioBackend());

    /// <summary>Moves the voices on by this frame's time; the frame loop calls it once per frame.</summary>
    public static void Tick() => Tick(Time.unscaledDeltaTime);

    internal static void Tick(float deltaSeconds)
    {
        bool listenerPaused = AudioListener.pause;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.paused || listenerPaused || v.finished) continue;
            v.time += deltaSeconds * Math.Abs(v.pitch);
            if (v.clip == null) continue;
            float length = v.clip.length;
            // Sums of frame times miss an exact length by a few ulps; that close counts as played out.
            if (!v.loop && v.time >= length - 1e-5f)
            {
                v.time = length;
                Finish(v);
            }
            else if (v.loop && length > 0f && v.time >= length) v.time %= length;
        }
        voices.RemoveAll(static v => v.finished);
        if (!listenerPaused) Release(deltaSeconds);
        // While the listener is paused nothing is fed: the back end sees no voices.
        voicesView.Clear();
        if (!listenerPaused)
        {
            voicesView.AddRange(voices);
            foreach (var (v, _, _) in releasing) voicesView.Add(v);
        }
        Backend.Update(voicesView, listenerPaused ? 0f : deltaSeconds);
    }

    internal static AudioVoice Start(AudioClip? clip, AudioStream? stream, bool loop, bool oneShot, float volume, float pitch, float pan, float time)
    {
        var v = new AudioVoice(clip, stream, loop, oneShot)
        {
            volume = Math.Clamp(volume, 0f, 1f),
            pitch = pitch,
            pan = Math.Clamp(pan, -1f, 1f),
            time = clip != null ? Math.Clamp(time, 0f, clip.length) : 0f,
        };
        voices.Add(v);
        Backend.Start(v);
        if (AudioListener.pause) Backend.SetPaused(v, true);
        return v;
    }

    internal static void Stop(AudioVoice? v)
    {
        if (v == null || v.finished) return;
        voices.Remove(v);
        // Gone from its source at once; a voice still heard fades out at the speakers over the next frames.
        if (v.volume > 0f && !v.paused && !AudioListener.pause && !releasing.Exists(r => r.voice == v)) releasing.Add((v, v.volume, ReleaseSeconds));
        else Finish(v);
    }

    static void Release(float deltaSeconds)
    {
        for (int i = releasing.Count - 1; i >= 0; i--)
        {
            var (v, from, left) = releasing[i];
            left -= deltaSeconds;
            bool playedOut = v.clip != null && !v.loop && (v.time += deltaSeconds * Math.Abs(v.pitch)) >= v.clip.length - 1e-5f;
            if (left <= 0f || playedOut || v.finished)
            {
                releasing.RemoveAt(i);
                if (!v.finished) Finish(v);
                continue;
            }
            releasing[i] = (v, from, left);
            v.volume = from * left / ReleaseSeconds;
            Backend.Apply(v);
        }
    }

    internal static void SetPaused(AudioVoice v, bool paused)
    {
        if (v.finished || v.paused == paused) return;
        v.paused = paused;
        if (!AudioListener.pause) Backend.SetPaused(v, paused);
    }

    internal static void Apply(AudioVoice v, float volume, float pitch, float pan)
    {
        if (v.finished) return;
        v.volume = Math.Clamp(volume, 0f, 1f);
        v.pitch = pitch;
        v.pan = Math.Clamp(pan, -1f, 1f);
        Backend.Apply(v);
    }

    internal static void Seek(AudioVoice v, float time)
    {
        if (v.finished || v.clip == null) return;
        Backend.Stop(v);
        v.handle = null;
        v.time = Math.Clamp(time, 0f, v.clip.length);
        Backend.Start(v);
        if (v.paused || AudioListener.pause) Backend.SetPaused(v, true);
    }

    // Pausing the listener holds every voice where it is; the back end is told voice by voice.
    internal static void OnListenerPause(bool paused)
    {
        foreach (var v in voices)
            if (!v.paused) Backend.SetPaused(v, paused);
    }

    internal static void OnListenerVolume(float volume) => Backend.SetMasterVolume(volume);

    static void Finish(AudioVoice v)
    {
        v.finished = true;
        Backend.Stop(v);
        v.handle = null;
    }

    static void ResetState()
    {
        foreach (var v in voices) Finish(v);
        foreach (var (v, _, _) in releasing) if (!v.finished) Finish(v);
        voices.Clear();
        releasing.Clear();
        voicesView.Clear();
        var old = Backend;
        Backend = new NullAudioBackend();
        old.Dispose();
    }
}
