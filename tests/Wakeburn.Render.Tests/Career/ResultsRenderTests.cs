/*
 * Plays the game's state forward to an after-race screen, renders one frame of it offscreen and
 * checks both the scene's objects and the colours in the image. Shoot does the common part on the
 * shared render thread: it boots the menu on a seeded save, makes sure there is a current car,
 * runs the test's scenario and then a number of frames. Finished is the scenario step that records
 * a won race and reloads the menu. Of finds where a component was drawn, and CountNear counts the
 * pixels of a colour there, which ties an object in the scene to what is visible.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Render.Tests;

// The results of a race in a hidden window (a tier 1 win, a daily win), the ranking ladder and the boss
// progress scene after a tier's last boss.
[Collection(RenderCollection.Name)]
public sealed class ResultsRenderTests
{
    static readonly (int r, int g, int b) Gold = (0xFF, 0xC8, 0x3D);
    static readonly (int r, int g, int b) Cash = (0x3D, 0xDC, 0x84);
    static readonly (int r, int g, int b) Blue = (0x4F, 0xC3, 0xF7);

    /// <summary>
    /// The scenario runs on the render thread after the menu has had 60 frames, and the frames
    /// argument is the time its screen then gets to play its animation. The PNG is saved before a
    /// test asserts anything, so a failed check still leaves a picture to look at.
    /// </summary>
    static (Pixels px, DrawList list) Shoot(string file, Action<HeadlessHost> scenario, int frames) => RenderThread.Shared.Invoke(() =>
    {
        using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
        using var host = new HeadlessHost(null, () =>
        {
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene(Loader.MenuSceneName);
        });
        host.ServeCapture = capture.Serve;
        host.RunFrames(60);
        // Scenarios read CurrentPlayerCar without a null check, so a car has to be bought before
        // they run.
        if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar(CarManager.Instance.GetCars(c => c.buyable && c.tier == 1, false)[0].id, true, 0, true);
        scenario(host);
        host.RunFrames(frames);
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
    });

    /// <summary>
    /// Matches by reference, so components with equal names are not mixed up. The last command wins
    /// when a component issued several, and Last throws when it drew nothing, which fails the test.
    /// </summary>
    static Rect Of(DrawList list, Component c) => list.Commands.Last(cmd => ReferenceEquals(cmd.source, c)).rect;

    static int CountNear(Pixels px, Rect r, (int r, int g, int b) colour, int tolerance = 40)
    {
        int n = 0;
        // The loops are clamped to the canvas: a rectangle from x = -20 to 50 is counted from 0 to
        // 49, and one wholly outside gives 0 instead of reading past the image.
        for (int y = Math.Max(0, (int)r.y); y < Math.Min(720, (int)r.yMax); y++)
            for (int x = Math.Max(0, (int)r.x); x < Math.Min(1280, (int)r.xMax); x++)
                if (px.Near(x, y, colour, tolerance)) n++;
        return n;
    }

    /// <summary>
    /// Sets the race first, then both results on Race.current, and loads the menu last, so the menu
    /// scene starts with a finished race to show. A non-daily race also needs the current car's
    /// parameters.
    /// </summary>
    static void Finished(RaceData data, bool daily)
    {
        if (daily) Race.SetNewDailyRace(data);
        else Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        // 12345 ms against the opponent's 12999 makes the player the winner by 654 ms, and is the
        // time the results row is expected to show as 12.345s.
        Race.current!.SetPlayerResult(new Race.Result { timeMillis = 12345, perfectShifts = 3, perfectStart = true, finishSpeed = 96.4f, timeTo60Millis = 3100, timeTo100Millis = 7200 });
        Race.current.SetOpponentResult(new Race.Result { timeMillis = 12999, finishSpeed = 91.2f, timeTo60Millis = 3300 });
        SceneManager.LoadScene(Loader.MenuSceneName);
    }

    [DisplayFact]
    public void A_tier_one_win_shows_the_gold_win_plate_the_rows_and_the_paid_roll()
    {
        var (px, list) = Shoot("results-t1-win.png", _ => Finished(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace(), false), 330);
        var pane = MenuControl.instance!.resultsPane!;
        // Guards the checks below: if 330 frames were too few for the results sequence, the test
        // fails here and not on a half-rolled reward.
        Assert.False(pane.SequenceRunning);
        Assert.True(CountNear(px, Of(list, pane.playerDisplay!.resultPlate!), Gold) > 2000, "the gold WIN plate");
        Assert.True(CountNear(px, Of(list, pane.rewardDisplays!.totalCashReward!.rewardDisplay!.tmPro!), Cash) > 60, "the cash total in green");
        Assert.Equal("12.345s", pane.playerDisplay.totalTimeDisplay!.text);
    }

    [DisplayFact]
    public void A_daily_win_shows_the_patrol_boat_and_no_decal_bonus()
    {
        var (px, list) = Shoot("results-daily.png", _ => Finished(DailyManager.Instance.GetCurrentRace(), true), 330);
        var pane = MenuControl.instance!.resultsPane!;
        Assert.Equal("Patrol Rider 900", pane.playerDisplay!.infoBadge!.carNameDisplay!.text);
        Assert.Equal("0", pane.rewardDisplays!.bonusDecalsReward!.rewardDisplay!.text);
        Assert.True(CountNear(px, Of(list, pane.playerDisplay.resultPlate!), Gold) > 2000);
    }

    [DisplayFact]
    public void The_ranking_ladder_marks_the_players_rung_and_the_podium_cups()
    {
        var (px, list) = Shoot("ranking-window.png", _ =>
        {
            // Set before the window is shown and filled for the tier, so the ladder is built from
            // this step, two short of the maximum.
            RaceManager.Instance.GetTierData(1).influenceRaceGroup.CurrentStep = RaceManager.Instance.GetTierData(1).influenceRaceGroup.MaxStep - 2;
            var w = MenuControl.instance!.rankingWindow!;
            w.Show();
            w.SetForTier(1, false);
        }, 30);
        var window = MenuControl.instance!.rankingWindow!;
        var player = window.items[window.playerItemIndex];
        Assert.True(CountNear(px, Of(list, player.nameDisplay!), Blue) > 40, "the player's rung in blue");
        var top = window.items[0];
        Assert.True(CountNear(px, Of(list, top.trophyDisplay!), Gold) > 200, "the gold cup on first place");
    }

    [DisplayFact]
    public void A_tier_ending_boss_win_fills_the_next_season_and_shines()
    {
        var (px, list) = Shoot("boss-tier-end.png", _ =>
        {
            var ladder = RaceManager.Instance.GetTierData(1).bossRaceGroup;
            // Steps count from zero, so a ladder of five races has its last boss at step 4. This
            // must come before GetCurrentRace, which is asked for the race at that step.
            ladder.CurrentTotalStep = ladder.races.Length - 1;
            Race.SetNew(ladder.GetCurrentRace(), CarManager.Instance.CurrentPlayerCar!.GetParams());
            Race.current!.SetPlayerResult(new Race.Result { timeMillis = 10000 });
            Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
            // Skips the race itself: the after-boss scene is loaded directly, with a win of one
            // second already recorded in Race.current.
            SceneManager.LoadScene(RaceControl.AfterBossSceneName);
        }, 300);
        var boss = SceneObject.FindObjectOfType<BossMenuLoader>()!;
        Assert.True(boss.filledNextTier);
        Assert.Equal("SEASON 02", boss.nextSeasonText!.text);
        Assert.True(boss.continueButton!.activeSelf);
        Assert.True(CountNear(px, Of(list, boss.nextSeasonText), Gold) > 60, "the next season's title in gold");
    }

    // The band between the rows and the offer, where both hulls must stand clear of every panel.
    const int BandTop = 470, BandBottom = 556;

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_tiers_two_hulls_stand_on_its_water_in_the_band_under_the_panels(int tier)
    {
        var (px, list) = Shoot("results-hulls-t" + tier + ".png", _ =>
        {
            string id = CarManager.Instance.GetCars(c => c.buyable && c.tier == tier, false)[0].id;
            CarManager.Instance.BuyCar(id, true, 0, true);
            // Shoot may already have made a tier 1 car current, so the tier's own car is selected
            // here, before Finished takes its parameters for the race.
            CarManager.Instance.CurrentPlayerCar = CarManager.Instance.GetPlayerCar(id);
            var data = RaceManager.Instance.GetTierData(tier);
            // A race of the tier with a rival: some ladders start with runs alone.
            var race = data.zoneRaceGroup.races.Cast<RaceData>().Concat(data.influenceRaceGroup.races).Concat(data.bossRaceGroup.races).First(r => r.GetOpponent() != null);
            Finished(race, false);
        }, 330);
        var pane = MenuControl.instance!.resultsPane!;
        var viewer = pane.resultBoatViewer!;
        Assert.NotNull(viewer.playerVessel);
        Assert.NotNull(viewer.opponentVessel);
        // The chain gives null when the stage or its camera is missing, and Assert.True fails on
        // null just as it does on false.
        Assert.True(viewer.stage?.stageCamera?.isActiveAndEnabled, "the results' camera");

        // The water between the two hulls is the reference: each side's band differs from it where a hull is.
        var water = px.At(640, 512);
        // Sampling the reference from the image itself lets one check serve five tiers without a
        // fixed water colour for each.
        var sea = (water.r, water.g, water.b);
        // The strip is 80 by 86 pixels, 6880 in all, so the limit of 200 leaves under 3% for
        // ripples and stray edges.
        int between = px.CountDifferent(600, BandTop, 680, BandBottom, sea, 60);
        // This box shares columns 600 to 623 with the middle strip. Fewer than 200 differing
        // pixels are allowed there, so passing 500 takes at least 300 from further left.
        int rival = px.CountDifferent(24, BandTop, 624, BandBottom, sea, 60);
        int player = px.CountDifferent(692, BandTop, 1252, BandBottom, sea, 60);
        Assert.True(between < 200, "plain water between the hulls: " + between);
        Assert.True(rival > 500, "the rival's hull left: " + rival);
        Assert.True(player > 500, "the player's hull right: " + player);
        // The rows end above the band: the hulls are not behind them.
        var plate = Of(list, pane.opponentDisplay!.resultPlate!);
        Assert.True(plate.yMax < BandTop, "the rival's row ends at " + plate.yMax);
    }
}
