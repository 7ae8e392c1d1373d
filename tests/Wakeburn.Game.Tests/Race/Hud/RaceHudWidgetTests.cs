/*
 * Boots a whole race for each case, drives one widget directly or through the host's input, steps
 * a set number of frames, then reads the widget's state or what reached the draw list. The live
 * widgets come from RaceHarness.Hud and the cars from RaceHarness.Control, so the boot has to come
 * first. Frames stand for time: the waits count on 60 of them to the second. Static state such as
 * the HUD, the sound volume and the time scale is shared, and the xUnit collection keeps these
 * cases from running in parallel with others in it.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

// The tachometer, shift banners, countdown, progress bars and nitro gauge of the race HUD.
[Collection("Game")]
public class RaceHudWidgetTests
{
    /// <summary>
    /// Only the player's car id is open here; a case that needs another opponent calls
    /// RaceHarness.Boot itself.
    /// </summary>
    static TestGame Boot(string carId = "1") => RaceHarness.Boot(() =>
        new Race(RaceHarness.RaceData(RaceDistance.Quarter, RaceHarness.Opponent("2", 180)), new CarParams { id = carId, upgradeLevels = new UpgradeVals { nitro = 3 } }));

    /// <summary>
    /// Reads the vector back from the bar's material, so the cases check what the ring is drawn
    /// with. Y and Z bound the shift band and W ends the bar. Vector4 is a struct, so a result does
    /// not follow later changes and must be read again.
    /// </summary>
    static Vector4 Thresholds(CircularColoredBar bar) => bar.pic!.material.GetVector(RingRenderer.ThresholdsProperty);

    [Fact]
    public void TheGearReadsNUntilTheLaunchRollsItToOne()
    {
        using var game = Boot();
        var clock = RaceHarness.Hud.clock!;
        game.RunFrames(1);
        Assert.Equal("N", clock.gearDisplay!.text);
        RaceHarness.LaunchWithKeyboard(game);
        // Two frames are enough for the text, although the roll itself is still moving:
        // gearDisplay already holds the incoming digit.
        game.RunFrames(2);
        Assert.Equal("1", clock.gearDisplay.text);
    }

    [Fact]
    public void TheBandIsThePerfectWindowOfTheGearAndNearlyNothingInTheTopGear()
    {
        using var game = Boot();
        var clock = RaceHarness.Hud.clock!;
        var car = RaceHarness.Control.player.car!;
        var gear = car.GetCurrentGearData();
        // Tiers count from one and the offsets from zero, hence the minus one.
        float offset = GameData.instance!.shiftOffsets[car.tier - 1];
        // The bar runs over three quarters of a turn; its values are laid into that span.
        var t = Thresholds(clock.shiftBar!);
        // RPM becomes a share of 9000, is moved by twice the tier's offset and is then scaled to
        // the three-quarter turn. With no offset, 4500 RPM would give 0.5 * 0.75 = 0.375.
        Assert.Equal((gear.perfectRPM / 9000f + 2f * offset) * 0.75f, t.Y, 4);
        Assert.Equal((gear.perfectMaxRPM / 9000f + 2f * offset) * 0.75f, t.Z, 4);

        // Changing the gear on the car is followed by an explicit GearShifted, which lays the band
        // out for the new gear; the thresholds are then fetched afresh.
        car.DebugSetGearToMax();
        clock.GearShifted();
        t = Thresholds(clock.shiftBar!);
        Assert.InRange(t.Z - t.Y, 0f, 0.0001f);
        Assert.Equal(0.75f, t.W, 4);
    }

    /// <summary>
    /// Short numbers are padded with zeros, not blanks: 7 reads 0, 0, 7, and 99 keeps a leading 0.
    /// </summary>
    [Theory]
    [InlineData(7, "0", "0", "7")]
    [InlineData(0, "0", "0", "0")]
    [InlineData(142, "1", "4", "2")]
    [InlineData(99, "0", "9", "9")]
    public void TheSpeedFillsThreeDigits(int speed, string hundreds, string tens, string units)
    {
        using var game = Boot();
        var clock = RaceHarness.Hud.clock!;
        clock.SetSpeed(speed);
        Assert.Equal([hundreds, tens, units], clock.speedDisplays.Select(d => d!.text));
    }

    [Fact]
    public void ASecondShiftWithinTwoSecondsReplacesTheFirstFlash()
    {
        using var game = Boot();
        var clock = RaceHarness.Hud.clock!;
        clock.AnimForShift(Car.ShiftType.Perfect);
        game.RunFrames(60);
        clock.AnimForShift(Car.ShiftType.Late);
        // The late colour must replace the perfect one at once, while the first flash is only one
        // second into its two.
        Assert.Equal(clock.activeColors[2], clock.currentNonPerfectColor);
        // 1.1 s later the first flash would be over and clear; the second is 55 % faded.
        game.RunFrames(66);
        // The flash fades evenly over two seconds: 66 frames are 1.1 s, 1.1 / 2 = 0.55 is gone and
        // 0.45 of the starting alpha remains.
        Assert.Equal(clock.activeColors[2].a * 0.45f, clock.currentNonPerfectColor.a, 2);
    }

    [Fact]
    public void AGradeHeldWhileATutorialNoticeFreezesTheTachometerShowsWhenItRunsAgain()
    {
        using var game = Boot();
        var clock = RaceHarness.Hud.clock!;
        var car = RaceHarness.Control.player.car!;
        clock.TutorialShiftedTooFast();
        // The grade waits on the car, not on the tachometer. While the notice holds, it stays
        // there unshown; the first frame after the notice shows it and sets the field back to
        // null, so it is not played twice.
        car.shiftToDisplay = Car.ShiftType.Perfect;
        game.RunFrames(10);
        Assert.Null(clock.shiftDisplay!.Current);
        clock.TutorialNoticeEnded();
        game.RunFrames(1);
        Assert.Same(clock.shiftDisplay.perfect, clock.shiftDisplay.Current);
        Assert.Null(car.shiftToDisplay);
    }

    /// <summary>
    /// Several grades share a banner: Good plays the perfect one, and the early grades tried here
    /// play the same early one. A value outside the enum, such as 9, must throw instead of picking
    /// a banner.
    /// </summary>
    [Theory]
    [InlineData(Car.ShiftType.VeryEarly, "early")]
    [InlineData(Car.ShiftType.Early3, "early")]
    [InlineData(Car.ShiftType.Good, "perfect")]
    [InlineData(Car.ShiftType.Perfect, "perfect")]
    [InlineData(Car.ShiftType.Late, "late")]
    public void EachGradePlaysItsBanner(Car.ShiftType grade, string banner)
    {
        using var game = Boot();
        var display = RaceHarness.Hud.clock!.shiftDisplay!;
        RaceHarness.Hud.clock.ShowShiftText(grade);
        var expected = banner switch { "early" => display.early, "perfect" => display.perfect, _ => display.late };
        Assert.Same(expected, display.Current);
        Assert.True(expected.group!.gameObject.activeSelf);
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceHarness.Hud.clock.ShowShiftText((Car.ShiftType)9));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCountdownShowsItsStepsAndBeepsOnlyWithSound(bool sound)
    {
        using var game = Boot();
        // The volume has to be zero before Play, because the first beep is checked right after
        // that call, with no frame in between.
        if (!sound) Options.SoundVolume = 0f;
        var countdown = RaceHarness.Hud.countdown!;
        bool done = false;
        countdown.Play(() => done = true);
        Assert.Equal("3", countdown.display!.text);
        Assert.Equal(sound, countdown.source!.isPlaying);
        // Each step lasts a second, so 61 frames land just past the change from 3 to 2.
        game.RunFrames(61);
        Assert.Equal("2", countdown.display.text);
        Assert.True(game.RunUntil(() => done, 200));
        Assert.Equal(countdown.countSprites[0], countdown.display.text);
    }

    /// <summary>
    /// The countdown follows scaled time, so the 45 frames at time scale 0 must not bring the start
    /// closer.
    /// </summary>
    [Fact]
    public void FreezingTimeDuringTheCountdownDelaysTheStartByTheFrozenTime()
    {
        using var game = Boot();
        var countdown = RaceHarness.Hud.countdown!;
        int frames = 0;
        bool done = false;
        countdown.Play(() => done = true);
        game.RunFrames(30);
        Time.timeScale = 0f;
        game.RunFrames(45);
        Time.timeScale = 1f;
        Assert.True(game.RunUntil(() =>
        {
            // RunUntil evaluates this condition as it steps, so the counter measures the frames
            // after the freeze. The frozen frames are left out on purpose, and the upper bound of
            // 182 allows for a frame or two of rounding.
            frames++;
            return done;
        }, 400));
        // 3 s of countdown in all: 30 frames before the freeze, the rest after it.
        Assert.InRange(frames + 30, 180, 182);
    }

    /// <summary>
    /// The numbers are indexes into progressBarColors. Index 4 is the player's, and none of the
    /// opponents tried here may get it.
    /// </summary>
    [Theory]
    [InlineData("2", 1)]
    [InlineData("6", 2)]
    [InlineData("18", 0)]
    [InlineData("25", 5)]
    public void TheOpponentsBarTakesItsTiersColourNeverThePlayersRed(string opponentCar, int colour)
    {
        using var game = RaceHarness.Boot(() =>
            new Race(RaceHarness.RaceData(RaceDistance.Quarter, RaceHarness.Opponent(opponentCar, 300)), new CarParams { id = "1" }));
        game.RunFrames(1);
        var hud = RaceHarness.Hud;
        Assert.Equal(hud.progressBarColors[4], hud.playerProgressBar!.barRenderer!.color);
        Assert.Equal(hud.progressBarColors[colour], hud.opponentProgressBar!.barRenderer!.color);
    }

    [Fact]
    public void HalfWayPutsTheMarkerHalfWayAndTheBarAtHalfLength()
    {
        using var game = Boot();
        var bar = RaceHarness.Hud.playerProgressBar!;
        bar.Set(0.5f);
        // The marker moves between start and end, while the bar grows by its scale up to
        // maxBarLength; both come from the same share.
        Assert.Equal((bar.start + bar.end) / 2f, bar.indicator!.localPosition.X, 3);
        Assert.Equal(bar.maxBarLength / 2f, bar.bar!.localScale.X, 4);
        // A share above 1 is held at the end, so the marker cannot leave the track.
        bar.Set(1.7f);
        Assert.Equal(bar.end, bar.indicator.localPosition.X, 3);
    }

    [Fact]
    public void TheNitroGaugeShowsTheNitroOverSixSecondsThenTheShareLeft()
    {
        using var game = Boot();
        var gauge = RaceHarness.Hud.nitroGauge!;
        var car = RaceHarness.Control.player.car!;
        gauge.SetCar(car);
        Assert.Equal(car.NitroMaxTime / 6f, gauge.Shown, 4);
        // Current and maximum are set together to make a full 3 s tank: 3 / 6 = 0.5 before use.
        // Once nitro is on, the gauge shows what is left of the tank's own maximum, so the same
        // full tank reads 1.
        car.NitroMaxTime = car.NitroCurrentTime = 3f;
        gauge.SetCar(car);
        Assert.Equal(0.5f, gauge.Shown, 4);
        car.NitroOn = true;
        game.RunFrames(1);
        Assert.Equal(1f, gauge.Shown, 2);
    }

    [Fact]
    public void NitroSparksFlyAroundTheGaugeWhileItBurnsAndAreGoneOnceItEnds()
    {
        using var game = Boot();
        var gauge = RaceHarness.Hud.nitroGauge!;
        var sparks = gauge.particles!;
        var car = RaceHarness.Control.player.car!;
        RaceHarness.LaunchWithKeyboard(game);
        game.RunFrames(30);
        // The draw list answers -1, not 0, when it holds no draw for the sparks. The last
        // assertion relies on this too: an emptied system must not be drawn at all.
        Assert.Equal(-1, game.Host.DrawList.ParticleCount(sparks)); // none before nitro

        game.Host.Input.Tap(KeyCode.N);
        Assert.True(game.RunUntil(() => car.NitroOn, 10));
        game.RunFrames(20);
        // Single also fails if the sparks were drawn twice in a frame.
        var draw = game.Host.DrawList.CanvasParticles.Single(c => c.source == sparks);
        Assert.True(draw.particles!.count > 10, "sparks " + draw.particles.count);
        // On the canvas around the nitro button, under the HUD's canvas order.
        Assert.True(Vector2.Distance(draw.rect.center, RaceHudButtons.NitroAt) < 120f, draw.rect.ToString());

        Assert.True(game.RunUntil(() => !car.NitroOn, 60 * 10));
        game.RunFrames(2);
        Assert.False(sparks.isEmitting);
        // Emission ends with the nitro, but sparks already in flight live on; 40 frames are about
        // 0.67 s, just over the longest life.
        game.RunFrames(40); // the longest spark lives 0.6 s
        Assert.Equal(0, sparks.particleCount);
        Assert.Equal(-1, game.Host.DrawList.ParticleCount(sparks));
    }

    [Fact]
    public void ABannerThrowsSparksForItsTimeAndItsShineRunsAsTheDriftGoes()
    {
        using var game = Boot();
        var display = RaceHarness.Hud.clock!.shiftDisplay!;
        game.RunFrames(1);
        // Late is played first so that the shared sparks have to move over to the perfect banner's
        // group when that one takes its place.
        display.PlayLate();
        display.PlayPerfect();
        game.RunFrames(10);
        var sparks = display.particles!;
        Assert.Same(display.perfect.group, sparks.transform.parent); // carried by the banner that plays
        Assert.True(game.Host.DrawList.ParticleCount(sparks) > 5);
        // A local function, not a variable, because each check needs the banner's draw command as
        // it stands after the latest frames.
        DrawCommand Panel() => game.Host.DrawList.Commands.First(c => c.source == display.perfect.normalSprite);
        Assert.Equal(BannerShine.Shader, Panel().material!.shader);
        // Ten frames in, the slow drift has not begun, so the shine still waits at 0.
        Assert.Equal(0f, Panel().material!.GetFloat(BannerShine.ProgressProperty));

        // Half way through the slow drift (1 s in, 1 s long): the shine half way across; the sparks stopped at 1 s
        // and the last of them are gone a short life later.
        game.RunFrames(80);
        Assert.False(sparks.isEmitting);
        Assert.Equal(0.5f, Panel().material!.GetFloat(BannerShine.ProgressProperty), 1);
        game.RunFrames(12);
        Assert.Equal(0, sparks.particleCount);
    }

    [Fact]
    public void TheGearRollIsClippedToItsWindowSoTheTwoDigitsNeverStackOverTheDial()
    {
        using var game = Boot();
        RaceHarness.LaunchWithKeyboard(game);
        game.RunFrames(5); // the launch's roll from N to 1, half way
        var window = RaceHarness.Hud.clock!.gearDisplay!.transform.parent!.gameObject.GetComponent<RectMask>()!;
        // During the roll the outgoing and the incoming digit are both drawn, so exactly two texts
        // are expected, and each must carry the window's own rectangle as its clip.
        var digits = game.Host.DrawList.Texts.Where(c => c.source is Component r && r.name.StartsWith("Gear", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, digits.Count);
        Assert.All(digits, c => Assert.True(c.clipped && c.clipRect == window.canvasRect));
    }

    [Fact]
    public void EscapeDuringTheIntroSkipsItWithoutPausingAndTheFinishedRaceLeavesNoButtonToFocus()
    {
        using var game = Boot();
        var control = RaceHarness.Control;
        // The key is pressed only once the intro can be skipped, so that it is the skip that has
        // to use up the press and keep it from pausing.
        Assert.True(game.RunUntil(() => control.canSkipIntro, 900));
        game.Host.Input.Tap(KeyCode.Escape);
        game.RunFrames(60);
        Assert.True(control.endIntroCameras);
        Assert.False(control.isPaused);

        RaceHarness.DriverOnPlayer();
        RaceHarness.LaunchWithKeyboard(game);
        Assert.True(RaceHarness.RunToFinish(game));
        game.RunFrames(2);
        // activeInHierarchy also counts a parent being switched off, so it does not matter at
        // which level the controls were hidden.
        Assert.False(RaceHarness.Hud.controls!.gameObject.activeInHierarchy);
    }
}
