/*
 * Steps the bar's counters, fills, gauges and spinner frame by frame without booting the game.
 * Small builders make each component with the parts it needs, and the tests set a value, run host
 * frames and read back the shown value, the scale or the material's thresholds. At 60 frames a
 * second the frame counts below stand for times: 30 frames are half a second.
 */
using System.Numerics;
using Menu.PlayerInfo;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

// The bar's counters, fills and gauges, stepped at 60 frames a second on the headless host.
[Collection("Game")]
public sealed class DisplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    readonly HeadlessHost host = new(null);

    public void Dispose() => host.Dispose();

    static SpritableTextMeshPro Label(string name)
    {
        var obj = new SceneObject(name);
        var text = obj.AddComponent<TextRenderer>();
        var label = obj.AddComponent<SpritableTextMeshPro>();
        label.tmPro = text;
        return label;
    }

    static AnimatedDisplay Counter()
    {
        var counter = new SceneObject("Counter").AddComponent<AnimatedDisplay>();
        counter.display = Label("CounterText");
        return counter;
    }

    /// <summary>
    /// Builds a bar whose full width is 200. Init runs after the fill is assigned, with the flag
    /// cleared first, so it can take its measure from that fill; at 0.3 the checks then expect a
    /// width of 60.
    /// </summary>
    static AnimatedProgressBar Fill()
    {
        var obj = new SceneObject("Bar");
        var fill = new SceneObject("Fill", obj.transform);
        fill.transform.localScale = new Vector3(200f, 10f, 1f);
        var bar = obj.AddComponent<AnimatedProgressBar>();
        bar.bar = fill.transform;
        bar.initialized = false;
        bar.Init();
        return bar;
    }

    [Fact]
    public void ACountFromOneThousandToTwoAndAHalfRisesForAboutASecondEndsExactlyThereAndSwitchesItselfOff()
    {
        var counter = Counter();
        counter.SetImmediate(1000);
        Assert.False(counter.enabled);
        counter.SetAnimated(2500);
        var shown = new List<int>();
        for (int i = 0; i < 64; i++)
        {
            host.RunFrames(1);
            shown.Add(counter.val);
        }
        // Equal to its own sorted copy, so the count never steps back.
        Assert.Equal(shown.OrderBy(v => v), shown);
        // The first frame showing the target is the 59th to the 62nd, which is about one second.
        Assert.InRange(shown.IndexOf(2500), 58, 61);
        Assert.Equal(FormatHelper.FormatNumber(2500), counter.display!.text);
        Assert.False(counter.enabled);

        // The same value again starts nothing; a new one during a count restarts from what is shown.
        counter.SetAnimated(2500);
        Assert.False(counter.enabled);
        counter.SetAnimated(0);
        host.RunFrames(30);
        counter.SetAnimated(3000);
        // The count towards 0 is half-way here. The new one must set off from the number on
        // screen, or the display would jump.
        Assert.Equal(counter.val, counter.prevVal);
        // Stopping does not freeze the count but jumps to its target, 3000.
        counter.StopAnimation();
        Assert.Equal((3000, false), (counter.val, counter.enabled));
    }

    [Theory]
    // From 0.8: one level gained runs the fill to the end and on to 0.3; exactly one ends empty.
    [InlineData(0.8f, 1.3f, 0.3f)]
    [InlineData(0.2f, 0.6f, 0.6f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.4f, 2.75f, 0.75f)]
    public void AFillRunsToItsTargetWrappingPastFullAndSwitchesItselfOff(float from, float target, float end)
    {
        var bar = Fill();
        bar.SetImmediate(from);
        bar.SetAnimated(target);
        bool wrapped = false;
        float last = from;
        for (int i = 0; i < 62; i++)
        {
            host.RunFrames(1);
            // A fall of more than 0.05 in one frame can only be the jump from full to empty, while
            // rounding noise stays below it.
            wrapped |= bar.val < last - 0.05f;
            last = bar.val;
        }
        Assert.Equal(end, bar.val, 4);
        Assert.Equal(200f * end, bar.bar!.localScale.X, 2);
        // A target of 1 or more must wrap: 0.4 to 2.75 passes full twice and ends at 0.75, while
        // 0.2 to 0.6 just rises.
        Assert.Equal(target >= 1f, wrapped);
        Assert.False(bar.enabled);
    }

    [Fact]
    public void TheExperienceBarFollowsAnAnimatedLevelUpThroughOneFullFill()
    {
        var level = new SceneObject("Level").AddComponent<LevelDisplay>();
        level.display = Counter();
        level.bar = Fill();
        level.SetLevelImmediate(4, 0.8f);
        level.SetLevel(5, 0.3f);
        // One level gained adds a whole fill to the new progress, 1 + 0.3, so the bar runs on
        // through full instead of falling back from 0.8.
        Assert.Equal(1.3f, level.bar.nextVal, 4);
        host.RunFrames(70);
        Assert.Equal((5, 0.3f), (level.display.val, MathF.Round(level.bar.val, 4)));

        // A refresh that changes nothing leaves both at rest.
        level.SetLevel(5, 0.3f);
        Assert.False(level.display.enabled || level.bar.enabled);
    }

    static (FuelDisplay fuel, ColoredBar gauge) Gauge()
    {
        var root = new SceneObject("Fuel");
        Transform Segment(string name)
        {
            var s = new SceneObject(name, root.transform).transform;
            s.localScale = new Vector3(100f, 8f, 1f);
            // Segments are 100 wide and begin at -50, so a fill of 0.3 ends at -20.
            s.localPosition = new Vector3(-50f, 0f, 0f);
            return s;
        }
        var gauge = root.AddComponent<ColoredBar>();
        gauge.mainBar = Segment("Main");
        gauge.secondaryBar = Segment("Second");
        gauge.tertiaryBar = Segment("Third");
        gauge.initialized = false;
        gauge.Init();
        var fuel = root.AddComponent<FuelDisplay>();
        fuel.bar = gauge;
        fuel.countDisplay = Label("Count");
        fuel.noFuelMark = new SceneObject("Mark");
        fuel.infinityPic = new SceneObject("Infinity");
        return (fuel, gauge);
    }

    /// <summary>
    /// With a capacity of 10, 3 units fill 0.3 of the main segment, while 2 units leave it empty
    /// and fill 0.2 of the third. The mark shows at 3 but not at 4.
    /// </summary>
    [Theory]
    [InlineData(3, 0.3f, 0f, true)]
    [InlineData(2, 0f, 0.2f, true)]
    [InlineData(4, 0.4f, 0f, false)]
    [InlineData(10, 1f, 0f, false)]
    [InlineData(0, 0f, 0f, true)]
    public void FuelAboveTwoFillsTheMainSegmentTwoOrLessTheThirdAloneAndBelowFourShowsTheMark(int units, float main, float third, bool mark)
    {
        var (fuel, gauge) = Gauge();
        fuel.SetFuel(units, 10);
        var f = gauge.Fractions;
        // The middle segment stays at zero in each of these cases.
        Assert.Equal((main, 0f, third), (MathF.Round(f.X, 4), f.Y, MathF.Round(f.Z, 4)));
        Assert.Equal(mark, fuel.noFuelMark!.activeSelf);
        Assert.Equal(units.ToString(System.Globalization.CultureInfo.InvariantCulture), fuel.countDisplay!.text);
        Assert.False(fuel.infinityPic!.activeSelf);
        // The third segment starts where the first two end.
        Assert.Equal(-50f + 100f * main, gauge.tertiaryBar!.localPosition.X, 3);

        fuel.SetUnlimited();
        // Unlimited fuel swaps the number for the infinity picture and hides the mark, even where
        // the count before it was 0.
        Assert.Equal((false, true, false), (fuel.countDisplay.gameObject.activeSelf, fuel.infinityPic.activeSelf, fuel.noFuelMark.activeSelf));
    }

    [Theory]
    // Base 0.1 to 0.9: progress p maps to 0.1 + 0.8 p, clamped to [0, 1] first.
    [InlineData(0f, 0.5f, 0.1f, 0.5f)]
    [InlineData(-1f, 2f, 0.1f, 0.9f)]
    public void ACircularBarMapsProgressIntoItsRingsThresholds(float start, float end, float x, float y)
    {
        var ring = new SceneObject("Ring").AddComponent<RingRenderer>();
        var bar = ring.gameObject.AddComponent<CircularColoredBar>();
        bar.baseStart = 0.1f;
        bar.baseEnd = 0.9f;
        bar.Set(start, end);
        // X and Y hold the start and end of the filled arc. An end of 2 is clamped to 1 and gives
        // 0.1 + 0.8 = 0.9; an end of 0.5 gives 0.5.
        var t = ring.material!.GetVector(RingRenderer.ThresholdsProperty);
        Assert.Equal((x, y, 1f, 1f), (MathF.Round(t.X, 4), MathF.Round(t.Y, 4), t.Z, t.W));
    }

    [Fact]
    public void TheSpinnerSweepsItsColoursRoundInFourSecondsAndTurnsSixtyDegreesASecond()
    {
        var ring = new SceneObject("Spinner").AddComponent<RingRenderer>();
        var bar = ring.gameObject.AddComponent<CircularColoredBar>();
        var spinner = ring.gameObject.AddComponent<CircularColoredBarSpinner>();
        var seen = new List<Vector4>();
        // The runs add up to 30, 90, 150 and 210 frames, so each sample falls in the middle of one
        // second of the cycle.
        foreach (int frames in new[] { 30, 60, 60, 60 })
        {
            host.RunFrames(frames);
            var t = ring.material!.GetVector(RingRenderer.ThresholdsProperty);
            seen.Add(new Vector4(MathF.Round(t.X, 2), MathF.Round(t.Y, 2), MathF.Round(t.Z, 2), MathF.Round(t.W, 2)));
        }
        // t = 0.5, 1.5, 2.5 and 3.5.
        Assert.Equal([new(0f, 0.5f, 1f, 1f), new(0f, 0f, 0.5f, 1f), new(0f, 0f, 0f, 0.5f), new(0f, 0.5f, 1f, 1f)], seen);
        // 210 frames are 3.5 seconds, and 3.5 * 60 = 210 degrees.
        Assert.Equal(210f, MathF.Round(spinner.transform.localEulerAngles.Z, 0));
        // Past four seconds the cycle starts again from a full first colour.
        host.RunFrames(31);
        Assert.InRange(ring.material!.GetVector(RingRenderer.ThresholdsProperty).Y, 0.45f, 1f);
        // 241 frames have passed, just over four seconds, so the spinner's time must have gone
        // back to near zero.
        Assert.InRange(spinner.time, 0f, 0.6f);
    }
}
