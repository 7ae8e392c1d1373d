using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The profile and the settings drawn from the real menu scene.
[Collection(RenderCollection.Name)]
public sealed class ProfileSettingsRenderTests
{
    static (Pixels px, DrawList list) Shoot(string file, Action<HeadlessHost> arrange)
    {
        return RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                SceneManager.LoadScene("Menu");
            });
            host.RunFrames(3);
            MenuControl.instance?.initialNameWindow?.Hide();
            arrange(host);
            host.RunFrames(90);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
    }

    static Rect HitOf(DrawList list, string name) => list.Hits.Last(h => h.box.gameObject.name == name).rect;

    [DisplayFact]
    public void TheProfileShowsTheNameTotalsTierTimesAndAListCutByItsView()
    {
        var (px, list) = Shoot("profile.png", _ =>
        {
            foreach (var id in new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" }) CarManager.Instance.BuyCar(id, true, 0, true);
            ProfileData.RaceCompleted(RaceDistance.Quarter, 12345, 1, "1");
            MenuControl.instance!.ShowPane(PaneType.Profile, true);
        });
        Assert.Contains(list.Texts, t => t.plainText == "10");
        Assert.Contains(list.Texts, t => t.plainText == "12.345");
        Assert.Contains(list.Texts, t => t.plainText == ProfilePane.NoTime);
        Assert.DoesNotContain(list.Texts, t => t.plainText.Contains("#ARGH", StringComparison.Ordinal));
        // Ten rows do not fit: the view's bottom edge cuts the list, and nothing of it shows below.
        var view = HitOf(list, "CarListView");
        var rows = list.Commands.Where(c => c.source is Component r && r.gameObject.name.StartsWith("ProfileCarItem", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, rows.Count);
        Assert.True(px.Near((int)view.center.X, (int)view.yMax + 12, (0x14, 0x1A, 0x22), 40), "below the list is the panel");
    }

    [DisplayFact]
    public void TheSettingsShowEachSwitchStateTheOffIconFadedAndTheFuelEntryInItsColour()
    {
        var (px, list) = Shoot("settings.png", _ =>
        {
            Options.MusicEnabled = false;
            MenuControl.instance!.ShowOptions();
        });
        foreach (var text in new[] { "Music: off", "Sound: on", "Notifications: on", "Controls", "Credits", "Get free fuel" })
            Assert.Contains(list.Texts, t => t.plainText == text);
        // One table ships: no language entry, no English switch.
        Assert.DoesNotContain(list.Texts, t => t.plainText == "Language" || t.plainText.StartsWith("English only", StringComparison.Ordinal));
        var pane = MenuControl.instance!.optionsPane!;
        Assert.Equal(OptionsPane.OffAlpha, pane.musicIcon!.color.a, 3);
        Assert.Equal(OptionsPane.OnAlpha, pane.soundIcon!.color.a, 3);
        var fuel = HitOf(list, "FreeFuel");
        Assert.True(px.Near((int)fuel.center.X - 180, (int)fuel.center.Y, (0xFF, 0x70, 0x43), 40));
    }
}
