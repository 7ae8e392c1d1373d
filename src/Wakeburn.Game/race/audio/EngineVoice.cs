using Wakeburn.Engine;
using Wakeburn.Engine.Audio;

/// <summary>
/// One vessel's engine on an <see cref="EngineSoundEvent"/>: its own stream of 1024-frame buffers from an
/// <see cref="EngineSynth"/>, played from the vessel's object with its own gain and pan. It plays while the event
/// is started and ends with its owner (a stream left running past its scene would be heard over the menu).
/// </summary>
public sealed class EngineVoice : IDisposable
{
    readonly EngineSoundEvent soundEvent;
    readonly AudioSource source;
    readonly AudioStream stream;
    bool disposed;

    public EngineVoice(EngineSoundEvent soundEvent, AudioSource source, int cylinders, float gain, float pan, uint seed)
    {
        this.soundEvent = soundEvent;
        this.source = source;
        this.gain = gain;
        synth = new EngineSynth(cylinders, seed);
        stream = new AudioStream("engine:" + soundEvent.name, synth.Generate, 1, AudioClip.DefaultSampleRate, EngineSynth.BufferFrames);
        source.stream = stream;
        source.loop = true;
        source.panStereo = pan;
        soundEvent.Add(this);
        Options.SoundVolumeChangedEvent += Refresh;
        Refresh();
    }

    public EngineSynth synth { get; }

    public AudioStream Stream => stream;

    /// <summary>This voice's share of the event's level (the opponent sits 6 dB down).</summary>
    public float gain { get; }

    /// <summary>The level this voice plays at now: event volume x sound setting x its gain; 0 while stopped.</summary>
    public float Level => disposed || !soundEvent.started ? 0f : soundEvent.volume * Options.SoundVolume * gain * EngineDuck.Factor;

    public bool IsPlaying => !disposed && source.isPlaying;

    public void SetRpm(float rpm) => synth.targetRpm = float.IsFinite(rpm) ? rpm : 0f;

    public void SetLoad(float load) => synth.load = float.IsFinite(load) ? load : 0f;

    public void SetLimiter(bool on) => synth.onLimiter = on;

    /// <summary>
    /// Follows the event's start, stop and volume and the sound setting. A stop lets the next buffer ramp the level
    /// down to silence (about 23 ms) before the source stops, so the race's end is no cut.
    /// </summary>
    public void Refresh()
    {
        if (disposed) return;
        synth.targetLevel = Level;
        if (soundEvent.started)
        {
            stopAfterBuffer = -1;
            if (!source.isPlaying && source.isActiveAndEnabled) source.Play();
        }
        else if (source.isPlaying && stopAfterBuffer < 0) stopAfterBuffer = stream.buffersGenerated + 1;
        Tick();
    }

    int stopAfterBuffer = -1;

    /// <summary>Stops the source once the ramp down has been heard; the owner calls it each frame.</summary>
    public void Tick()
    {
        if (disposed) return;
        // Follows the duck under beeps and shifts (and its release) frame by frame.
        synth.targetLevel = Level;
        if (stopAfterBuffer < 0 || stream.buffersGenerated < stopAfterBuffer) return;
        stopAfterBuffer = -1;
        if (!soundEvent.started && source.isPlaying) source.Stop();
    }

    /// <summary>A stop asked for is waiting for its ramp down.</summary>
    public bool Stopping => stopAfterBuffer >= 0;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Options.SoundVolumeChangedEvent -= Refresh;
        soundEvent.Remove(this);
        if (!source.destroyed) source.Stop();
    }
}
