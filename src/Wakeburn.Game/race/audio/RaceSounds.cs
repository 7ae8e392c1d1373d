using Wakeburn.Engine;
using Wakeburn.Engine.Audio;

/// <summary>
/// The race's one-shot sounds, synthesised once: the gear clunk with its pitch dip, the nitro hiss over a low
/// rumble (2 s and 3 s, under the resource paths the nitro levels load), the launch's water roar, exhaust pops
/// and the countdown beeps. Every clip peaks at -1.5 dBFS.
/// </summary>
public static class RaceSounds
{
    const int Rate = Synth.SampleRate;
    static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    static readonly object gate = new();
    const int AllClips = 9;
    static Task? synthesising;

    static RaceSounds() => Reset.Register(static () =>
    {
        lock (gate) clips.Clear();
        synthesising = null;
    });

    /// <summary>Puts the nitro clips under their resource paths, so the nitro level can load them.</summary>
    public static void Register()
    {
        Resources.Register(CarAudio.NitroShortClip, Get("nitro2", () => MakeNitro(2f)));
        Resources.Register(CarAudio.NitroLongClip, Get("nitro3", () => MakeNitro(3f)));
    }

    /// <summary>Synthesises every clip on a worker; a clip asked for meanwhile waits for it or is made by the caller.</summary>
    public static Task SynthesiseAll()
    {
        lock (gate)
        {
            if (clips.Count >= AllClips) return Task.CompletedTask;
            if (synthesising is { IsCompleted: false } running) return running;
        }
        return synthesising = Task.Run(static () =>
        {
            _ = NitroHiss;
            _ = Get("nitro3", () => MakeNitro(3f));
            _ = GearClunk;
            _ = LaunchRoar;
            _ = CountdownBeep;
            _ = CountdownGo;
            _ = ExhaustPops;
        });
    }

    public static AudioClip NitroHiss => Get("nitro2", () => MakeNitro(2f));

    public static AudioClip GearClunk => Get("clunk", MakeClunk);

    public static AudioClip LaunchRoar => Get("roar", MakeRoar);

    public static AudioClip CountdownBeep => Get("beep", () => MakeBeep(880f, 0.16f));

    public static AudioClip CountdownGo => Get("go", () => MakeBeep(1320f, 0.4f));

    public static AudioClip[] ExhaustPops => [Get("pop1", () => MakePop(1)), Get("pop2", () => MakePop(2)), Get("pop3", () => MakePop(3))];

    static AudioClip Get(string name, Func<AudioClip> make)
    {
        lock (gate)
        {
            if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = make();
            return clip;
        }
    }

    static AudioClip Finish(string name, float[] buffer)
    {
        Synth.FadeEdges(buffer);
        Synth.Normalize(buffer);
        return Synth.ToClip(name, buffer);
    }

    // A metallic knock that drops in pitch, with a short body of noise.
    static AudioClip MakeClunk()
    {
        var b = Synth.Buffer(0.22f);
        Synth.AddSweep(b, Waveform.Square, 220f, 90f, 0.5f, 0f, 0.03f, new Adsr(0.001f, 0.05f, 0f, 0.1f));
        Synth.AddSweep(b, Waveform.Sine, 140f, 60f, 0.6f, 0f, 0.05f, new Adsr(0.001f, 0.08f, 0.2f, 0.1f));
        Synth.AddNoise(b, 0.35f, 0f, 0.01f, new Adsr(0.0005f, 0.03f, 0f, 0.03f), seed: 7);
        Synth.LowPass(b, 2500f);
        return Finish("gear_clunk", b);
    }

    // A hiss rising in brightness over a low rumble, fading at the end.
    static AudioClip MakeNitro(float seconds)
    {
        var hiss = Synth.Buffer(seconds);
        Synth.AddNoise(hiss, 0.5f, 0f, seconds - 0.4f, new Adsr(0.15f, 0.2f, 0.85f, 0.4f), seed: 11);
        var filter = OnePoleFilter.HighPass(1500f);
        for (int i = 0; i < hiss.Length; i++)
        {
            float t = i / (float)Rate;
            filter.SetCutoff(1500f + 2500f * Math.Min(1f, t / seconds), Rate);
            hiss[i] = filter.Process(hiss[i]);
        }
        Synth.AddTone(hiss, Waveform.Triangle, 48f, 0.35f, 0f, seconds - 0.4f, new Adsr(0.2f, 0.2f, 0.8f, 0.4f));
        Synth.AddNoise(hiss, 0.2f, 0f, seconds - 0.4f, new Adsr(0.2f, 0.2f, 0.6f, 0.4f), seed: 12);
        return Finish("nitro_" + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s", hiss);
    }

    // Water thrown up at the launch: low-passed noise swelling and falling away.
    static AudioClip MakeRoar()
    {
        var b = Synth.Buffer(1.6f);
        Synth.AddNoise(b, 0.8f, 0f, 0.5f, new Adsr(0.05f, 0.3f, 0.6f, 1f), seed: 21);
        Synth.LowPass(b, 900f);
        Synth.AddSweep(b, Waveform.Sine, 70f, 40f, 0.4f, 0f, 0.6f, new Adsr(0.02f, 0.3f, 0.5f, 0.8f));
        return Finish("launch_roar", b);
    }

    static AudioClip MakePop(int variant)
    {
        var b = Synth.Buffer(0.14f);
        float start = 0f;
        for (int i = 0; i < variant; i++)
        {
            Synth.AddNoise(b, 0.7f, start, 0.004f, new Adsr(0.0005f, 0.02f, 0f, 0.02f), seed: (uint)(31 + i * 7 + variant));
            start += 0.035f;
        }
        Synth.LowPass(b, 1800f);
        return Finish("exhaust_pop" + variant, b);
    }

    static AudioClip MakeBeep(float hz, float held)
    {
        var b = Synth.Buffer(held + 0.1f);
        Synth.AddTone(b, Waveform.Sine, hz, 0.6f, 0f, held, new Adsr(0.005f, 0.05f, 0.8f, 0.08f));
        Synth.AddTone(b, Waveform.Sine, hz * 2f, 0.15f, 0f, held, new Adsr(0.005f, 0.05f, 0.5f, 0.08f));
        return Finish("countdown_" + (int)hz, b);
    }
}
