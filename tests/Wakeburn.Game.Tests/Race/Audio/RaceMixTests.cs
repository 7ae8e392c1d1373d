using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Xunit.Abstractions;

// The race's whole mix, rendered offline from the voices the game plays (no device): driven to the line with
// clean shifts and the nitro, it never reaches full scale at the speakers, it sits near the menu's loudness, and
// little of it lies below what small speakers play.
[Collection("Game")]
public class RaceMixTests(ITestOutputHelper output)
{
    static OfflineMixBackend RaceMix(string choice)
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
        game.RunSeconds(2);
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
}
