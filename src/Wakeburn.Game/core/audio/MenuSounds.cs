using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;

// The menu's music and effects, synthesised in code. Effects are short and made on first use (in the window, ahead
// of it on a worker: PrepareEffects); the music loop takes longer, so it is made on a worker thread at start-up
// and the menu starts it once it is there.
// Every clip is normalised below full scale (peaks at -1.5 dBFS).
public static class MenuSounds
{
    public const string AmbientTemplate = "Prefabs/_Ambient";
    public const string LectorTemplate = "Prefabs/Lector";
    const int Rate = Synth.SampleRate;
    const float Bpm = 96f;
    const float Beat = 60f / Bpm;
    const float Bar = 4f * Beat;
    const int Bars = 8;

    const string Tag = "[MenuSounds] ";

    // Made once per process, on a worker thread; tests may hand in another task.
    static Task<AudioClip>? music;
    static readonly Dictionary<string, AudioClip> effects = new(StringComparer.Ordinal);
    static readonly object gate = new();

    public static readonly string[] EffectNames =
    [
        "currencyUp", "gratif", "kaChing", "buttonSound", "resultsRoll", "swish", "woosh1", "woosh2", "winImpact",
        "buyUpgrade", "buyBoat", "levelUp", "stampThud",
    ];

    /// <summary>Registers the ambient and announcer templates and starts making the music.</summary>
    public static void Register()
    {
        // A synthesis that fails is logged once; the menu then plays on without music. Once made, what its
        // working buffers held goes back.
        MainThread.Watch(MusicTask, Tag, Memory.CompactSoon);
        Templates.Register(AmbientTemplate, BuildAmbient);
        Templates.Register(LectorTemplate, BuildLector);
    }

    /// <summary>The menu music once it is made, else null.</summary>
    public static AudioClip? Music => MusicTask.IsCompletedSuccessfully ? MusicTask.Result : null;

    /// <summary>The music could not be made (logged once); nothing need wait for it.</summary>
    public static bool MusicFailed => MusicTask.IsFaulted || MusicTask.IsCanceled;

    /// <summary>Waits for the music; for tests and tools, never the game's main loop.</summary>
    public static AudioClip MusicBlocking() => MusicTask.GetAwaiter().GetResult();

    static Task<AudioClip> MusicTask => LazyInitializer.EnsureInitialized(ref music, static () => Task.Run(MakeMusic));

    /// <summary>Puts another music task in place (tests); gives the one it replaced.</summary>
    internal static Task<AudioClip>? SwapMusicTask(Task<AudioClip>? task) => Interlocked.Exchange(ref music, task);

    /// <summary>
    /// Makes the menu's effects and loops on a worker while the window opens and the loader runs, so the menu's
    /// first frame finds them made instead of synthesising them itself. An effect asked for meanwhile is made
    /// by whoever gets to it first.
    /// </summary>
    public static Task PrepareEffects()
    {
        var task = Task.Run(static () =>
        {
            foreach (var name in PreparedNames) Effect(name);
        });
        MainThread.Watch(task, Tag);
        return task;
    }

    /// <summary>What <see cref="PrepareEffects"/> makes: the effects and the menu's loops.</summary>
    public static IEnumerable<string> PreparedNames => EffectNames.Concat(["raceStart", "ambient", "carrier"]);

    public static AudioClip Effect(string name)
    {
        lock (gate)
        {
            if (effects.TryGetValue(name, out var clip)) return clip;
            clip = Make(name);
            effects[name] = clip;
            return clip;
        }
    }

    public static AudioClip RaceStart => Effect("raceStart");

    public static AudioClip AmbientLoop => Effect("ambient");

    public static AudioClip CarrierLoop => Effect("carrier");

    static AudioClip Make(string name)
    {
        using var timed = StartupPhases.Measure("sound ", name);
        float[] b = name switch
        {
            "buttonSound" => ButtonClick(),
            "currencyUp" => Ticks(0.48f, 0.06f, 2400f, 0.9f),
            "resultsRoll" => Ticks(1.2f, 0.05f, 1800f, 0.7f),
            "gratif" => Arpeggio([72, 76, 79, 84], 0.07f, 0.25f, Waveform.Triangle),
            "kaChing" => KaChing(),
            "swish" => Whoosh(0.22f, 700f, 4200f, 1200f, band: true),
            "woosh1" => Whoosh(0.45f, 300f, 2600f, 500f, band: false),
            "woosh2" => Whoosh(0.7f, 200f, 1600f, 300f, band: false),
            "winImpact" => WinImpact(),
            "buyUpgrade" => BuyUpgrade(),
            "buyBoat" => Fanfare(),
            "levelUp" => LevelUp(),
            "stampThud" => StampThud(),
            "raceStart" => StartTones(),
            "ambient" => WaterLoop(6f, 520f, 0.35f),
            "carrier" => CarrierHum(),
            _ => throw new ArgumentException("No menu sound " + name, nameof(name)),
        };
        Synth.Normalize(b);
        return Synth.ToClip(name, b);
    }

    // ---- effects (a note without sustain is held through its attack and decay, or it would not sound)

    static float[] ButtonClick()
    {
        var b = Synth.Buffer(0.07f);
        Synth.AddTone(b, Waveform.Sine, 1400f, 0.5f, 0f, 0.036f, new Adsr(0.001f, 0.035f, 0f, 0.01f));
        Synth.AddTone(b, Waveform.Sine, 700f, 0.35f, 0f, 0.046f, new Adsr(0.001f, 0.045f, 0f, 0.01f));
        Synth.AddNoise(b, 0.12f, 0f, 0.0085f, new Adsr(0.0005f, 0.008f, 0f, 0.002f));
        Synth.LowPass(b, 6000f);
        Synth.FadeEdges(b, 0.002f);
        return b;
    }

    static float[] Ticks(float length, float every, float hz, float decayTo)
    {
        var b = Synth.Buffer(length);
        int n = (int)(length / every);
        for (int i = 0; i < n; i++)
        {
            float amp = 0.4f * (1f - (1f - decayTo) * i / Math.Max(1, n - 1));
            float pitch = hz * (i % 2 == 0 ? 1f : 1.12f);
            Synth.AddTone(b, Waveform.Sine, pitch, amp, i * every, 0.019f, new Adsr(0.001f, 0.018f, 0f, 0.004f));
            Synth.AddTone(b, Waveform.Sine, pitch * 1.5f, amp * 0.35f, i * every, 0.013f, new Adsr(0.001f, 0.012f, 0f, 0.003f));
        }
        return b;
    }

    static float[] Arpeggio(int[] notes, float step, float held, Waveform wave)
    {
        var b = Synth.Buffer(notes.Length * step + held + 0.45f);
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Synth.MidiToFrequency(notes[i]);
            Synth.AddTone(b, wave, f, 0.3f, i * step, held, new Adsr(0.004f, 0.25f, 0.35f, 0.35f));
            Synth.AddTone(b, Waveform.Sine, f * 2f, 0.08f, i * step, held * 0.5f, new Adsr(0.002f, 0.15f, 0.2f, 0.2f));
        }
        Synth.LowPass(b, 7000f);
        return b;
    }

    static float[] KaChing()
    {
        var b = Synth.Buffer(0.9f);
        Synth.AddNoise(b, 0.3f, 0f, 0.0205f, new Adsr(0.0005f, 0.02f, 0f, 0.005f));
        Synth.AddTone(b, Waveform.Sine, 900f, 0.3f, 0f, 0.031f, new Adsr(0.001f, 0.03f, 0f, 0.01f));
        foreach (var (hz, amp) in new[] { (1568f, 0.35f), (2093f, 0.3f), (2637f, 0.25f), (3136f, 0.12f) })
            Synth.AddTone(b, Waveform.Sine, hz, amp, 0.06f, 0.752f, new Adsr(0.002f, 0.75f, 0f, 0.05f));
        Synth.LowPass(b, 9000f);
        return b;
    }

    // Filtered noise whose brightness rises to a peak and falls away again: swishes and whooshes.
    static float[] Whoosh(float length, float fromHz, float peakHz, float toHz, bool band)
    {
        var b = Synth.Buffer(length);
        var noise = new NoiseSource(7);
        var low = OnePoleFilter.LowPass(fromHz);
        var high = OnePoleFilter.HighPass(fromHz * 0.5f);
        var low2 = OnePoleFilter.LowPass(fromHz);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            float cutoff = t < 0.4f ? fromHz * MathF.Pow(peakHz / fromHz, t / 0.4f) : peakHz * MathF.Pow(toHz / peakHz, (t - 0.4f) / 0.6f);
            low.SetCutoff(cutoff, Rate);
            low2.SetCutoff(cutoff, Rate);
            float x = low2.Process(low.Process(noise.Next()));
            if (band)
            {
                high.SetCutoff(cutoff * 0.5f, Rate);
                x = high.Process(x);
            }
            float env = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            b[i] = x * env * env;
        }
        Synth.FadeEdges(b);
        return b;
    }

    static float[] WinImpact()
    {
        var b = Synth.Buffer(1.5f);
        Synth.AddSweep(b, Waveform.Sine, 110f, 42f, 0.8f, 0f, 0.35f, new Adsr(0.002f, 0.3f, 0.4f, 0.2f));
        var hit = Synth.Buffer(0.2f);
        Synth.AddNoise(hit, 0.5f, 0f, 0.121f, new Adsr(0.001f, 0.12f, 0f, 0.05f));
        Synth.LowPass(hit, 1200f);
        Synth.Mix(b, hit);
        foreach (int note in new[] { 72, 76, 79, 84 })
            Synth.AddTone(b, Waveform.Triangle, Synth.MidiToFrequency(note), 0.14f, 0.04f, 0.7f, new Adsr(0.01f, 0.3f, 0.5f, 0.4f));
        Synth.LowPass(b, 8000f);
        return b;
    }

    // A rubber stamp slammed on a desk: a low body dropping in pitch, a dull knock of the wood and the short
    // muffled slap of the pad; nothing bright, so it reads as weight and not as a swish.
    static float[] StampThud()
    {
        var b = Synth.Buffer(0.45f);
        Synth.AddSweep(b, Waveform.Sine, 150f, 48f, 0.8f, 0f, 0.22f, new Adsr(0.001f, 0.2f, 0f, 0.05f));
        Synth.AddTone(b, Waveform.Triangle, 230f, 0.25f, 0f, 0.05f, new Adsr(0.001f, 0.05f, 0f, 0.02f));
        var slap = Synth.Buffer(0.1f);
        Synth.AddNoise(slap, 0.45f, 0f, 0.04f, new Adsr(0.0005f, 0.035f, 0f, 0.02f));
        Synth.LowPass(slap, 900f);
        Synth.Mix(b, slap);
        Synth.LowPass(b, 2500f);
        Synth.FadeEdges(b, 0.002f);
        return b;
    }

    static float[] BuyUpgrade()
    {
        var b = Synth.Buffer(0.75f);
        Synth.AddSweep(b, Waveform.Triangle, 400f, 1200f, 0.3f, 0f, 0.2f, new Adsr(0.01f, 0.05f, 0.8f, 0.05f));
        Synth.AddTone(b, Waveform.Triangle, Synth.MidiToFrequency(79), 0.3f, 0.22f, 0.08f, new Adsr(0.003f, 0.2f, 0.3f, 0.2f));
        Synth.AddTone(b, Waveform.Triangle, Synth.MidiToFrequency(84), 0.3f, 0.32f, 0.12f, new Adsr(0.003f, 0.25f, 0.3f, 0.25f));
        Synth.LowPass(b, 7000f);
        return b;
    }

    // Three rising chords of soft brass: a filtered saw with a slow attack.
    static float[] Fanfare()
    {
        var b = Synth.Buffer(1.7f);
        int[][] chords = [[60, 64, 67], [65, 69, 72], [67, 71, 74], [72, 76, 79]];
        float[] starts = [0f, 0.18f, 0.36f, 0.54f];
        float[] helds = [0.14f, 0.14f, 0.14f, 0.7f];
        for (int c = 0; c < chords.Length; c++)
            foreach (int note in chords[c])
                Synth.AddTone(b, Waveform.Saw, Synth.MidiToFrequency(note), 0.12f, starts[c], helds[c], new Adsr(0.03f, 0.1f, 0.75f, 0.3f));
        Synth.LowPass(b, 2400f);
        Synth.LowPass(b, 3200f);
        return b;
    }

    static float[] LevelUp()
    {
        var b = Synth.Buffer(2f);
        int[] run = [72, 76, 79, 84, 88];
        for (int i = 0; i < run.Length; i++)
            Synth.AddTone(b, Waveform.Triangle, Synth.MidiToFrequency(run[i]), 0.22f, i * 0.07f, 0.06f, new Adsr(0.003f, 0.15f, 0.2f, 0.2f));
        foreach (int note in new[] { 72, 76, 79, 84 })
            Synth.AddTone(b, Waveform.Triangle, Synth.MidiToFrequency(note), 0.16f, 0.38f, 0.8f, new Adsr(0.02f, 0.3f, 0.55f, 0.6f));
        Synth.AddTone(b, Waveform.Sine, Synth.MidiToFrequency(96), 0.05f, 0.4f, 0.6f, new Adsr(0.05f, 0.3f, 0.4f, 0.4f));
        Synth.LowPass(b, 8000f);
        return b;
    }

    // The start signal of a race: two short tones and a long higher one.
    static float[] StartTones()
    {
        var b = Synth.Buffer(1.9f);
        foreach (var (at, held, note) in new[] { (0f, 0.14f, 81), (0.6f, 0.14f, 81), (1.2f, 0.45f, 93) })
        {
            float f = Synth.MidiToFrequency(note);
            Synth.AddTone(b, Waveform.Sine, f, 0.45f, at, held, new Adsr(0.005f, 0.02f, 0.9f, 0.05f));
            Synth.AddTone(b, Waveform.Triangle, f * 2f, 0.1f, at, held, new Adsr(0.005f, 0.02f, 0.9f, 0.05f));
        }
        return b;
    }

    static float[] WaterLoop(float length, float cutoff, float depth)
    {
        var b = Synth.Buffer(length);
        var noise = new NoiseSource(11);
        var low = OnePoleFilter.LowPass(cutoff);
        var low2 = OnePoleFilter.LowPass(cutoff);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            // Whole cycles over the loop, so it wraps without a seam in the swell.
            float swell = 1f - depth + depth * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 2f * t / length));
            b[i] = low2.Process(low.Process(noise.Next())) * swell;
        }
        return Crossfade(b, 0.2f);
    }

    static float[] CarrierHum()
    {
        var b = WaterLoop(4f, 220f, 0.2f);
        Synth.AddTone(b, Waveform.Sine, 55f, Synth.Peak(b) * 0.5f, 0f, 4f, new Adsr(0f, 0f, 1f, 0f));
        return b;
    }

    // Blends the buffer's last part into its start and drops it, so the loop wraps without a seam.
    static float[] Crossfade(float[] b, float seconds)
    {
        int n = Math.Min(b.Length / 4, (int)(seconds * Rate));
        var loop = new float[b.Length - n];
        Array.Copy(b, loop, loop.Length);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            loop[i] = b[i] * k + b[b.Length - n + i] * (1f - k);
        }
        return loop;
    }

    // ---- music

    static AudioClip MakeMusic()
    {
        using var timed = StartupPhases.Measure("menu music synthesis");
        float length = Bars * Bar;
        // One side at a time in one buffer, folded and stored in 16 bits as it is done: the loop is made while a
        // race may load, and its 16-bit samples are all the music holds afterwards.
        var side = Synth.Buffer(length + 1.5f);
        int loop = (int)(length * Rate);
        var pcm = new short[loop * 2];
        float peak = 0f;
        for (int channel = 0; channel < 2; channel++)
        {
            if (channel == 1) Array.Clear(side);
            MusicSide(side, left: channel == 0);
            Synth.HighPass(side, 30f);
            // What rings past the end belongs to the start of the next pass.
            for (int i = loop; i < side.Length; i++) side[i - loop] += side[i];
            var folded = side.AsSpan(0, loop);
            float sidePeak = Synth.Peak(folded);
            if (sidePeak > peak && peak > 0f)
            {
                // The first side was stored against its own peak: bring it to the louder one's.
                float ratio = peak / sidePeak;
                for (int i = 0; i < loop; i++) pcm[2 * i] = (short)MathF.Round(pcm[2 * i] * ratio);
            }
            peak = MathF.Max(peak, sidePeak);
            float scale = peak > 0f ? short.MaxValue / peak : 0f;
            for (int i = 0; i < loop; i++) pcm[2 * i + channel] = (short)Math.Clamp(MathF.Round(folded[i] * scale), -short.MaxValue, short.MaxValue);
        }
        // Full scale in the samples is the loop's peak, heard at -3 dBFS.
        return AudioClip.FromPcm("menuMusic", pcm, Synth.DbToGain(-3f) * AudioClip.FullScaleStep, channels: 2, frequency: Rate);
    }

    // Bass and kick in the middle; the pads a touch apart left and right, so they beat into a wide chord; the
    // arpeggio and the ticks step from side to side.
    static void MusicSide(float[] b, bool left)
    {
        int[][] chords = [[57, 60, 64, 67], [53, 57, 60, 64], [48, 55, 60, 64], [55, 59, 62, 67]];
        int[] roots = [45, 41, 36, 43];
        int[] arp = [0, 1, 2, 3, 2, 1, 2, 3];
        float detune = left ? 0.9985f : 1.0015f;
        uint seeds = left ? 0u : 100u;
        for (int bar = 0; bar < Bars; bar++)
        {
            int c = bar % chords.Length;
            float at = bar * Bar;
            foreach (int note in chords[c])
            {
                float hz = Synth.MidiToFrequency(note);
                uint seed = (uint)note + seeds;
                // A soft pad: the note and a faint octave, no edge to file off.
                Synth.AddTone(b, Waveform.Sine, hz * detune, 0.06f, at, Bar - 0.1f, new Adsr(0.35f, 0.5f, 0.8f, 0.9f), seed: seed);
                Synth.AddTone(b, Waveform.Sine, 2f * hz * detune, 0.012f, at, Bar - 0.1f, new Adsr(0.35f, 0.5f, 0.8f, 0.9f), seed: seed + 7u);
            }
            for (int beat = 0; beat < 4; beat += 2)
            {
                Synth.AddTone(b, Waveform.Sine, Synth.MidiToFrequency(roots[c]), 0.22f, at + beat * Beat, Beat * 0.8f, new Adsr(0.01f, 0.2f, 0.6f, 0.15f));
                Synth.AddSweep(b, Waveform.Sine, 120f, 45f, 0.22f, at + beat * Beat, 0.12f, new Adsr(0.002f, 0.12f, 0f, 0.08f));
            }
            for (int step = 0; step < 8; step++)
            {
                float t = at + step * Beat / 2f;
                int note = chords[c][arp[step]] + 12;
                bool near = (step % 2 == 0) == left;
                Synth.AddTone(b, Waveform.Sine, Synth.MidiToFrequency(note), near ? 0.042f : 0.018f, t, 0.05f, new Adsr(0.004f, 0.22f, 0f, 0.12f));
                if (step % 2 == 1 && (bar % 2 == 0) == left)
                    Synth.AddNoise(b, 0.022f, t, 0.031f, new Adsr(0.001f, 0.03f, 0f, 0.01f), seed: (uint)(bar * 8 + step + 1));
            }
        }
    }

    // ---- templates

    static SceneObject BuildAmbient()
    {
        var root = new SceneObject("_Ambient");
        var ambient = Source("Ambient", root.transform, AmbientLoop, 0.35f, AudioType.Sound);
        var carrier = Source("Carrier", root.transform, CarrierLoop, 0.3f, AudioType.Sound);
        var component = root.AddComponent<AmbientAudio>();
        component.ambientSource = ambient;
        component.carrierSource = carrier;
        return root;
    }

    static SceneObject BuildLector()
    {
        var root = new SceneObject("Lector");
        var source = root.AddComponent<AudioSource>();
        source.volume = 0.9f;
        root.AddComponent<LectorScript>().source = source;
        return root;
    }

    /// <summary>A child object with a source of the clip and its wrapper following the setting of the type.</summary>
    public static ImprovedAudioSource Source(string name, Transform parent, AudioClip? clip, float volume, AudioType type, bool loop = true)
    {
        var obj = new SceneObject(name, parent);
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.volume = volume;
        var improved = obj.AddComponent<ImprovedAudioSource>();
        improved.Configure(type, source);
        return improved;
    }
}
