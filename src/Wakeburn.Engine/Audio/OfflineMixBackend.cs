/*
 * Turns the playing voices into recorded stereo samples without any hardware. Start registers a
 * voice with its own play position; Update then walks those registrations, adds each audible voice
 * into one fresh block, and appends that block to dry before limiting and to output after it.
 * Volume, pitch, pan and pause are read from the voice at each Update, which is why Apply and
 * SetPaused do nothing. Both lists keep growing while updates arrive, since nothing here trims
 * them.
 */
namespace Wakeburn.Engine.Audio;

/// <summary>
/// A sound device made of code: each frame it mixes every voice the layer plays (clips at their pitch and pan,
/// loops, streams from their generators) into stereo at <see cref="SampleRate"/>, through the same master limiter
/// as the real device, and keeps what a recording of the speakers would hold. For measuring the game's mix.
/// </summary>
public sealed class OfflineMixBackend : IAudioBackend
{
    public const int SampleRate = 48000;

    sealed class Play
    {
        public double position;               // clip frames, or frames into the stream's current buffer
        public float[] streamBuffer = [];
        public int streamFrames;
        public double streamPosition;
        public bool done;
    }

    readonly Dictionary<AudioVoice, Play> plays = [];
    readonly MasterLimiter limiter = new(SampleRate);
    float master = 1f;
    double owed;

    /// <summary>The mix before the limiter and after it, interleaved stereo.</summary>
    public readonly List<float> dry = [], output = [];

    /// <summary>Frames mixed so far.</summary>
    public int Frames => output.Count / 2;

    public string name => "offline-mix";
    public bool hasDevice => true;

    /// <summary>
    /// Registering a voice again replaces its Play, so a clip restarts from the voice's time: 0.5 s
    /// into a 44100 Hz clip gives position 22050.
    /// </summary>
    public void Start(AudioVoice voice)
    {
        var p = new Play();
        if (voice.clip != null) p.position = voice.time * voice.clip.frequency;
        plays[voice] = p;
        voice.handle = p;
    }

    public void Stop(AudioVoice voice)
    {
        plays.Remove(voice);
        voice.handle = null;
    }

    public void SetPaused(AudioVoice voice, bool paused) { }

    public void Apply(AudioVoice voice) { }

    public void SetMasterVolume(float volume) => master = Math.Clamp(volume, 0f, 1f);

    public void ReleaseClip(AudioClip clip) { }

    public void Dispose() => plays.Clear();

    public void Update(IReadOnlyList<AudioVoice> voices, float deltaSeconds)
    {
        // The fraction of a frame carries over, so truncation never builds up: 1/144 s owes 333.33
        // frames, 333 are mixed and about 0.33 waits.
        owed += deltaSeconds * SampleRate;
        int frames = (int)owed;
        owed -= frames;
        if (frames <= 0) return;
        var block = new float[frames * 2];
        foreach (var (voice, play) in plays)
        {
            if (voice.paused || play.done || voice.finished) continue;
            // Pan only turns down the far side: at 0.5 the left gain is halved and the right stays
            // full; at 0 both are full.
            float left = voice.volume * master * MathF.Min(1f, 1f - voice.pan);
            float right = voice.volume * master * MathF.Min(1f, 1f + voice.pan);
            if (voice.stream != null) MixStream(voice.stream, play, voice.pitch, block, frames, left, right);
            else if (voice.clip != null) MixClip(voice.clip, voice.loop, play, voice.pitch, block, frames, left, right);
        }
        // Copied before the limiter runs, because Process rewrites block in place.
        dry.AddRange(block);
        limiter.Process(block, 2);
        output.AddRange(block);
    }

    static void MixClip(AudioClip clip, bool loop, Play play, float pitch, float[] block, int frames, float left, float right)
    {
        var data = clip.Pcm;
        float unit = clip.Step;
        int n = clip.samples, ch = clip.channels;
        if (n == 0) return;
        // Clip frames per output frame: 24000 Hz at pitch 1 gives 0.5, so each clip frame is used
        // twice, without interpolation.
        double step = clip.frequency * (double)pitch / SampleRate;
        for (int f = 0; f < frames; f++)
        {
            if (play.position >= n)
            {
                if (!loop) { play.done = true; return; }
                // Subtracting the length rather than zeroing keeps the fraction, so a loop holds
                // its timing.
                play.position -= n;
            }
            int i = (int)play.position;
            float l = data[i * ch] * unit, r = ch > 1 ? data[i * ch + 1] * unit : l;
            block[2 * f] += l * left;
            block[2 * f + 1] += r * right;
            play.position += step;
        }
    }

    static void MixStream(AudioStream stream, Play play, float pitch, float[] block, int frames, float left, float right)
    {
        double step = stream.sampleRate * (double)pitch / SampleRate;
        int ch = stream.channels;
        for (int f = 0; f < frames; f++)
        {
            if (play.streamPosition >= play.streamFrames)
            {
                var next = stream.NextBuffer();
                if (play.streamBuffer.Length != next.Length) play.streamBuffer = new float[next.Length];
                // The span is the stream's own scratch array, overwritten by its next NextBuffer,
                // so the voice keeps a copy.
                next.CopyTo(play.streamBuffer);
                play.streamFrames = next.Length / ch;
                play.streamPosition = 0;
                if (play.streamFrames == 0) return;
            }
            int i = (int)play.streamPosition;
            float l = play.streamBuffer[i * ch], r = ch > 1 ? play.streamBuffer[i * ch + 1] : l;
            block[2 * f] += l * left;
            block[2 * f + 1] += r * right;
            play.streamPosition += step;
        }
    }
}
