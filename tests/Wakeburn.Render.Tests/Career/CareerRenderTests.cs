/*
 * Boots the hub from a save with a chosen tutorial state, plays a short scenario on it, and checks
 * the last frame both as pixels and as a draw list. Shoot does the whole run on the render thread.
 * The tests then find a component's rectangle with Of and count colours inside it with CountNear,
 * so they follow the layout instead of fixed coordinates. Tests also read the menu's singletons
 * after Shoot has returned, which relies on those statics still holding the objects that were
 * drawn.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Render.Tests;

// The career's screens in a hidden window: the tutorial's popup and highlight over the hub, the daily pane
// cooling down, the achievements window and the unlock toast.
[Collection(RenderCollection.Name)]
public sealed class CareerRenderTests
{
    static readonly (int r, int g, int b) Gold = (0xFF, 0xC8, 0x3D);
    static readonly (int r, int g, int b) Grey = (0x5A, 0x64, 0x72);
    static readonly (int r, int g, int b) Danger = (0xE5, 0x39, 0x35);

    /// <summary>
    /// The scenario starts after 60 frames, when the hub is up, and the picture is taken the given
    /// number of frames after it ends. The tut text goes into the save unescaped, so it must be
    /// valid inside a JSON string. The draw list returned is the one the picture was rendered from,
    /// so its rectangles match the pixels.
    /// </summary>
    static (Pixels px, DrawList list) Shoot(string file, string tut, Action<HeadlessHost> scenario, int frames = 90) => RenderThread.Shared.Invoke(() =>
    {
        using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
        using var host = new HeadlessHost(null, () =>
        {
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"" + tut + "\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene(Loader.MenuSceneName);
        });
        host.ServeCapture = capture.Serve;
        host.RunFrames(60);
        // The save written above lists no cars, so the first buyable one of tier 1 is bought when
        // the player has none.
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
    /// Finds the rectangle a component was drawn at, matching by reference. A component with
    /// several commands gives its last one, and one that drew nothing makes Last throw, so calling
    /// this also proves it was drawn.
    /// </summary>
    static Rect Of(DrawList list, Component c) => list.Commands.Last(cmd => ReferenceEquals(cmd.source, c)).rect;

    /// <summary>
    /// The rectangle is cut to the 1280x720 picture before counting, with the right and bottom
    /// edges left out. One wholly off screen counts 0.
    /// </summary>
    static int CountNear(Pixels px, Rect r, (int r, int g, int b) colour, int tolerance = 40)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)r.y); y < Math.Min(720, (int)r.yMax); y++)
            for (int x = Math.Max(0, (int)r.x); x < Math.Min(1280, (int)r.xMax); x++)
                if (px.Near(x, y, colour, tolerance)) n++;
        return n;
    }

    [DisplayFact]
    public void The_gold_arrow_and_glow_point_at_the_hubs_race_button()
    {
        var (px, list) = Shoot("tutorial-hub.png", "52.0.0.10.40", _ => { });
        var items = MenuTutorialItems.instance!;
        Assert.True(items.goMap!.Visible);
        var arrow = Of(list, items.goMap.arrow!);
        var glow = Of(list, items.goMap.glow!);
        Assert.True(CountNear(px, arrow, Gold) > 200, "gold arrow pixels");
        // The glow rings the hub's race button, and the arrow sits above it.
        var race = MenuControl.instance!.mainPane!.GetComponentsInChildren<MenuButton>().First(b => b.actionName == "ShowMap");
        var face = Of(list, race.transform.Find("Face")!.gameObject.GetComponent<RectRenderer>()!);
        Assert.True(glow.x < face.x && glow.xMax > face.xMax);
        // y grows downwards, so yMax is the arrow's lower edge. It may overlap the button's top by
        // up to 4 pixels.
        Assert.True(arrow.yMax <= face.y + 4f);
    }

    [DisplayFact]
    public void The_agents_popup_sits_over_the_blurred_hub()
    {
        var (px, list) = Shoot("tutorial-popup.png", "30.0.0.10.40", host =>
        {
            // The blur needs its screenshot of the hub first, so the popup is triggered only after
            // canGo, with at most 30 frames of waiting.
            BlurTexture.Instance.TakeScreenShot();
            host.RunUntil(() => BlurTexture.Instance.canGo, 30);
            TutorialManager.Instance.PaneLoaded(PaneType.Main);
        });
        var popup = TutorialManager.Instance.activePopup!;
        Assert.Equal("tutorial_agent_try_opponent", popup.bodyDisplay!.id);
        var body = Of(list, popup.bodyDisplay.display!.tmPro!);
        // The same margin of 140 pixels on both sides, as 1280 - 140 = 1140.
        Assert.True(body.x > 140 && body.xMax < 1140, body.ToString());
    }

    [DisplayFact]
    public void The_daily_pane_cooling_down_shows_its_cards_the_cross_and_a_grey_race_button_under_its_countdown()
    {
        var (px, list) = Shoot("daily-cooldown.png", "100.40.40.40.40", _ =>
        {
            // Starting a race is what begins the cooldown, so it comes before the pane opens.
            DailyManager.Instance.RaceStarted();
            MenuControl.instance!.ShowPane(PaneType.Daily);
        });
        var pane = MenuControl.instance!.dailyPane!;
        var display = pane.raceCooldownDisplay!;
        Assert.True(display.Cooling);
        Assert.StartsWith(StringManager.Get("map_repeat_race"), display.display!.text);
        var face = Of(list, display.face!);
        Assert.True(px.Near((int)face.center.X - 120, (int)face.center.Y, Grey, 20), "grey race button");
        var cross = Of(list, pane.dailyItems[0].completionPic!);
        Assert.True(CountNear(px, cross, Danger, 50) > 300, "red cross");
        var day = Of(list, pane.dailyItems[1].dayText!);
        Assert.True(day.width > 20 && day.height >= 40);
    }

    [DisplayFact]
    public void The_achievements_window_lists_trophies_and_padlocks_with_their_texts()
    {
        var (px, list) = Shoot("achievements.png", "100.40.40.40.40", _ =>
        {
            // One perfect race unlocks the first row, while ten ideal shifts leave the second one
            // locked. Both are added before the window opens.
            AchievementManager.Instance.AddPerfectRace();
            for (int i = 0; i < 10; i++) AchievementManager.Instance.AddIdealShift();
            MenuControl.instance!.ShowAchievements();
        });
        var window = AchievementsWindow.instance!;
        var trophy = Of(list, window.rows[0].icon);
        var padlock = Of(list, window.rows[1].icon);
        Assert.True(CountNear(px, trophy, Gold, 60) > 300, "trophy");
        // The same colour and tolerance as for the trophy, so a padlock drawn in gold would fail
        // here.
        Assert.True(CountNear(px, padlock, Gold, 60) < 100, "padlock is not gold");
        foreach (var (_, label, description, row) in window.rows)
        {
            var r = Of(list, row);
            // One pixel of slack at the row's right edge; anything more means the text runs out of
            // its row.
            Assert.True(Of(list, label).xMax <= r.xMax + 1 && Of(list, description).xMax <= r.xMax + 1, label.text);
        }
    }

    [DisplayFact]
    public void The_unlock_toast_slides_in_top_right_over_everything()
    {
        var (px, list) = Shoot("toast.png", "100.40.40.40.40", _ =>
        {
            MenuControl.instance!.ShowPane(PaneType.Map);
            // The picture comes 40 frames after the win instead of the usual 90, and by then the
            // panel must have slid fully inside the right edge.
            AchievementManager.Instance.HyperionRaceWon();
        }, frames: 40);
        var toast = AchievementToast.Instance;
        var panel = Of(list, toast.card!.transform.Find("Panel")!.gameObject.GetComponent<RectRenderer>()!);
        Assert.True(panel.x > 800 && panel.y < 120, panel.ToString());
        Assert.True(panel.xMax <= 1280);
        Assert.True(CountNear(px, Of(list, toast.card.transform.Find("Trophy")!.gameObject.GetComponent<SpriteRenderer>()!), Gold, 60) > 200);
    }
}
