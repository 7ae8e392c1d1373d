using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Scenes;
using Xunit.Abstractions;

// The race's whole mix, rendered offline from the voices the game plays (no device): driven to the line with
// clean shifts and the nitro, it never reaches full scale at the speakers, it sits near the menu's loudness, and
// little of it lies below what small speakers play.
[Collection("Game")]
public class RaceMixTests(ITestOutputHelper output)
{
    static OfflineMixBackend RaceMix(string choice) => RaceMix(choice, out _, out _);

    // The race driven to the line; with toTheMenu it plays on until a second into the menu, and tells the frame
    // the race scene was left at.
    static OfflineMixBackend RaceMix(string choice, out int finished, out int left, bool toTheMenu = false)
    {
        var mix = new OfflineMixBackend();
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);
        Audio.Use(mix);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        Assert.True(game.RunUntil(() => control.canSkipIntro, 600));
        control.SkipIntroByPress();
        Assert.True(game.RunUntil(() => control.pausable, 900));
        game.RunFrames(30);
        control.StartRevving();
        game.RunSeconds(1.5);
        control.StartRace();
        var car = control.player.car!;
        for (int i = 0; i < 60 * 40 && control.state != RaceControl.State.Finished; i++)
        {
            if (car.CurrentPotentialShiftType == Car.ShiftType.Perfect && car.GearNum < car.MaxGear) control.ui!.GearUpAction();
            if (car.GearNum >= 2 && !car.NitroOn && car.NitroCurrentTime > 0f) control.ui!.NitroAction();
            game.RunFrames(1);
        }
        Assert.Equal(RaceControl.State.Finished, control.state);
        finished = mix.Frames;
        left = -1;
        if (toTheMenu)
        {
            Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name != RaceSceneBuilder.SceneName, 60 * 30));
            left = mix.Frames;
            Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 60 * 30));
            game.RunSeconds(1);
        }
        else game.RunSeconds(2);
        Audio.UseNull();
        return mix;
    }

    static (float peak, float rmsDb, float lowShare) Measure(List<float> stereo)
    {
        float peak = 0f;
        double sum = 0, low = 0;
        float a = 1f - MathF.Exp(-2f * MathF.PI * 100f / OfflineMixBackend.SampleRate), l1 = 0f, l2 = 0f;
        for (int i = 0; i + 1 < stereo.Count; i += 2)
        {
            float m = 0.5f * (stereo[i] + stereo[i + 1]);
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(stereo[i]), MathF.Abs(stereo[i + 1])));
            sum += m * m;
            // Two one-pole stages at 100 Hz: the share of the energy a laptop's speakers cannot play.
            l1 += a * (m - l1);
            l2 += a * (l1 - l2);
            low += l2 * l2;
        }
        int n = Math.Max(1, stereo.Count / 2);
        return (peak, 10f * MathF.Log10((float)(sum / n) + 1e-12f), sum > 0 ? (float)(low / sum) : 0f);
    }

    static OfflineMixBackend MenuMix()
    {
        var mix = new OfflineMixBackend();
        using var game = TestGame.Boot();
        Audio.Use(mix);
        Assert.True(game.RunUntil(() => MenuControl.instance?.startedUp == true, 1200));
        int from = mix.Frames;
        game.RunSeconds(6);
        Audio.UseNull();
        mix.dry.RemoveRange(0, from * 2);
        mix.output.RemoveRange(0, from * 2);
        return mix;
    }

    [Theory]
    [InlineData("1:ranking")]
    [InlineData("1:daily")]
    public void AWholeRaceWithNitroNeverReachesFullScale(string choice)
    {
        var mix = RaceMix(choice);
        Assert.True(mix.Frames > OfflineMixBackend.SampleRate * 5, "only " + mix.Frames + " frames mixed");
        var dry = Measure(mix.dry);
        var wet = Measure(mix.output);
        output.WriteLine(choice + ": before the limiter peak " + Synth.GainToDb(dry.peak).ToString("0.0") + " dBFS, rms " + dry.rmsDb.ToString("0.0")
                         + " dBFS; after it peak " + Synth.GainToDb(wet.peak).ToString("0.0") + " dBFS; below 100 Hz " + (100f * wet.lowShare).ToString("0") + " %");
        var menu = Measure(MenuMix().output);
        output.WriteLine("menu rms " + menu.rmsDb.ToString("0.0") + " dBFS, race " + (wet.rmsDb - menu.rmsDb).ToString("0.0") + " dB against it");
        Assert.True(wet.peak <= MasterLimiter.Ceiling + 1e-6f, "peak " + wet.peak);
        Assert.True(wet.peak < 1f);
        // Staged, not squashed: the limiter catches peaks, and the race sits within 6 dB of the menu.
        Assert.True(dry.peak < 1f, "the buses send " + Synth.GainToDb(dry.peak) + " dBFS into the limiter");
        Assert.InRange(wet.rmsDb - menu.rmsDb, -6f, 6f);
        // The engines are heard on small speakers: most of the energy sits above 100 Hz.
        Assert.True(wet.lowShare < 0.3f, "below 100 Hz: " + wet.lowShare);
    }

    // Level in dBFS of each 5 ms of the recording (both channels).
    static float[] Windows(List<float> stereo, int from, int to)
    {
        const int W = OfflineMixBackend.SampleRate / 200;
        var levels = new float[Math.Max(0, (to - from) / W)];
        for (int k = 0; k < levels.Length; k++)
        {
            double e = 0;
            for (int f = from + k * W; f < from + (k + 1) * W; f++) e += 0.5 * (stereo[2 * f] * stereo[2 * f] + stereo[2 * f + 1] * stereo[2 * f + 1]);
            levels[k] = 10f * MathF.Log10((float)(e / W) + 1e-12f);
        }
        return levels;
    }

    [Fact]
    public void The_race_sound_fades_out_at_the_finish_and_the_menu_music_is_back_within_half_a_second()
    {
        MenuSounds.MusicBlocking();
        var mix = RaceMix("1:ranking", out int finished, out int left, toTheMenu: true);
        var levels = Windows(mix.output, finished - OfflineMixBackend.SampleRate, mix.Frames);
        // No cut: nothing clearly heard drops by 30 dB from one 5 ms to the next (a 20 ms ramp falls about 24 dB
        // in 5 ms at most).
        for (int k = 1; k < levels.Length; k++)
            Assert.False(levels[k - 1] > -36f && levels[k] < levels[k - 1] - 30f,
                "a cut " + (k * 5 - 1000) + " ms from the finish: " + levels[k - 1].ToString("0") + " to " + levels[k].ToString("0") + " dBFS");

        var after = Windows(mix.output, left, mix.Frames);
        int back = Array.FindIndex(after, l => l > -40f);
        output.WriteLine("menu music " + (back * 5) + " ms after the race was left");
        Assert.InRange(back, 0, 100);

        // In stereo: the two channels of the menu differ.
        double differ = 0, both = 0;
        for (int f = mix.Frames - OfflineMixBackend.SampleRate / 2; f < mix.Frames; f++)
        {
            float l = mix.output[2 * f], r = mix.output[2 * f + 1];
            differ += (l - r) * (l - r);
            both += l * l + r * r;
        }
        Assert.True(differ > 0.02 * both, "the menu plays in mono");
    }
}
