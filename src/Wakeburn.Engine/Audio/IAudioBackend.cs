namespace Wakeburn.Engine.Audio;

/// <summary>
/// What the audio port asks of a sound device. The layer decides what plays and for how long; the back end only
/// makes it heard. Every call must be safe for any voice, including one it never started.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string name { get; }

    /// <summary>False for the silent back end.</summary>
    bool hasDevice { get; }

    /// <summary>Begins the voice at its <see cref="AudioVoice.time"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>Ends the voice and frees what the back end held for it.</summary>
    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);

    /// <summary>The voice's volume, pitch or pan changed.</summary>
    void Apply(AudioVoice voice);

    /// <summary>Once per frame after the game's logic: feed streams (at most one buffer each).</summary>
    void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds);

    void SetMasterVolume(float volume);

    /// <summary>The clip will not play again (or its samples changed); drop any uploaded copy.</summary>
    void ReleaseClip(AudioClip clip);
}
