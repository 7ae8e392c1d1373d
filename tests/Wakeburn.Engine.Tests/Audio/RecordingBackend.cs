/*
 * Keeps two records: a log of calls in the order they came, and the latest volume of each voice,
 * set by Start and refreshed by Apply. Stop leaves the volume in place, so a test can still read
 * it after the voice has ended. Update and ReleaseClip leave no trace.
 */
using Wakeburn.Engine.Audio;

namespace Wakeburn.Engine.Tests.Audio;

// A back end that writes down what it was asked, so tests can see what a device would have been told.
public sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> calls = [];
    public readonly Dictionary<AudioVoice, float> volumes = [];
    public bool disposed;

    public string name => "recording";
    public bool hasDevice => true;

    public void Start(AudioVoice voice)
    {
        calls.Add("start " + Name(voice));
        volumes[voice] = voice.volume;
    }

    public void Stop(AudioVoice voice) => calls.Add("stop " + Name(voice));

    public void SetPaused(AudioVoice voice, bool paused) => calls.Add((paused ? "pause " : "resume ") + Name(voice));

    public void Apply(AudioVoice voice) => volumes[voice] = voice.volume;

    public void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds) { }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on machines of any locale.
    /// </summary>
    public void SetMasterVolume(float volume) => calls.Add("master " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ReleaseClip(AudioClip clip) { }

    public void Dispose() => disposed = true;

    static string Name(AudioVoice v) => v.clip?.name ?? v.stream?.name ?? "?";
}
