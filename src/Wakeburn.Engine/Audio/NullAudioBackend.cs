namespace Wakeburn.Engine.Audio;

/// <summary>
/// No device: takes every call and makes no sound. Streams are still asked for buffers at the pace they would be
/// heard (at most one per frame), so generator code runs the same headless.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public string name => "null";

    public bool hasDevice => false;

    public float masterVolume { get; private set; } = 1f;

    public void Start(AudioVoice voice) => voice.streamDebt = voice.stream?.bufferSeconds ?? 0f;

    public void Stop(AudioVoice voice) { }

    public void SetPaused(AudioVoice voice, bool paused) { }

    public void Apply(AudioVoice voice) { }

    public void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.stream == null || v.paused || v.finished) continue;
            v.streamDebt += deltaSeconds * Math.Abs(v.pitch);
            if (v.streamDebt < v.stream.bufferSeconds) continue;
            v.stream.NextBuffer();
            v.streamDebt = Math.Min(v.streamDebt - v.stream.bufferSeconds, v.stream.bufferSeconds);
        }
    }

    public void SetMasterVolume(float volume) => masterVolume = volume;

    public void ReleaseClip(AudioClip clip) { }

    public void Dispose() { }
}
