/*
 * Renders the hub, the starter-pack window and the agent window from the real menu scene and
 * checks them by text, by draw command and by sampled colour. Shoot boots the scene, buys the
 * first vessel, runs the test's arranging step and returns the pixels with the draw list after 90
 * more frames. Of turns an object's name into its screen rectangle, and the tests sample the
 * picture at points reckoned from it.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The hub with its marks and pack badge, and the starter-pack window, drawn from the real menu scene.
[Collection(RenderCollection.Name)]
public sealed class HubRenderTests
{
    static readonly (int r, int g, int b) Gold = (0xFF, 0xC8, 0x3D), Orange = (0xF2, 0x8C, 0x28);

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
            CarManager.Instance.BuyCar("1", true, 0, true);
            // The vessel is bought first because an arranging step may read the current player
            // car.
            arrange(host);
            host.RunFrames(90);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
    }

    /// <summary>
    /// Takes the last command whose object bears the name, the latest drawn when several do, and
    /// throws when there is none.
    /// </summary>
    static Rect Of(DrawList list, string name) => list.Commands.Last(c => c.source is Component r && r.gameObject.name == name).rect;

    [DisplayFact]
    public void TheHubShowsItsNewMarksInGoldAndThePackBadge()
    {
        var (px, list) = Shoot("hub.png", _ =>
        {
            PromotionManager.Instance.MarkStarterPackStarted("starterpack_1", 7200);
            // The flag is set straight on the data, so the marks have to be refreshed by hand
            // afterwards.
            CarManager.Instance.CurrentPlayerCar!.upgradeStatuses.Values.First().isNew = true;
            MenuControl.instance!.mainPane!.RefreshMarks();
            MenuControl.instance.mainPane.RefreshStarterPackBadge();
        });
        var mark = Of(list, "NewMark");
        // The sample lies 20 pixels left of the centre, so the mark must stay wide enough to have
        // its gold there.
        Assert.True(px.Near((int)mark.center.X - 20, (int)mark.center.Y, Gold, 40));
        // 7200 seconds are two hours; the second text allows for one second running off before the
        // picture is taken.
        Assert.Contains(list.Texts, t => t.plainText == "02:00:00" || t.plainText == "01:59:59");
        Assert.Contains(list.Texts, t => t.plainText == "Starter pack");
        Assert.Contains(list.Commands, c => c.source is Component r && r.gameObject.name == "Crate" && r.transform.parent?.gameObject.name == "Pack1");
    }

    /// <summary>
    /// The number of groups also names the saved picture, so two rows with the same number would
    /// overwrite each other's file.
    /// </summary>
    [DisplayTheory]
    [InlineData("starterpack_4", 2)]
    [InlineData("starterpack_1", 3)]
    public void ThePackWindowShowsItsGroupsTheStruckWorthAndTheOrangeDiscount(string pack, int groups)
    {
        var (px, list) = Shoot("starter-pack-" + groups + ".png", _ =>
        {
            PromotionManager.Instance.MarkStarterPackStarted(pack, 7200);
            ((StarterPackWindow)MenuControl.instance!.starterPackWindow!).ShowForCurrent();
        });
        var window = (StarterPackWindow)MenuControl.instance!.starterPackWindow!;
        Assert.Equal(groups, window.ShownGroups);
        // The expected text is built from the pack's own data: a discountPercent of 50 needs
        // exactly "-50%".
        Assert.Contains(list.Texts, t => t.plainText == "-" + window.Pack!.discountPercent + "%");
        var tag = Of(list, "Discount");
        Assert.True(px.Near((int)tag.center.X - 45, (int)tag.center.Y, Orange, 40));
        // The price must stand as one unbroken word, so "5USD" would match and "5 USD" would not.
        Assert.Contains(list.Texts, t => t.plainText.EndsWith("USD", StringComparison.Ordinal) && !t.plainText.Contains(' '));
    }

    [DisplayFact]
    public void TheAgentWindowShowsThePortraitBesideItsText()
    {
        var (px, list) = Shoot("agent-window.png", _ =>
        {
            var window = AgentWindow.instance!;
            window.SetText("starter_pack_label", "popup_free_refill", []);
            window.SetButton("popup_ok", null);
            window.Show();
        });
        var portrait = Of(list, "Agent");
        // The suit, low in the picture, is the agent's dark blue, not the panel.
        Assert.True(px.Near((int)portrait.center.X, (int)(portrait.yMax - 20f), (0x22, 0x2A, 0x3A), 30));
        // The window was given a key, not a sentence, so this also shows that the key was turned
        // into its English text.
        Assert.Contains(list.Texts, t => t.plainText.StartsWith("Out of fuel?", StringComparison.Ordinal));
    }
}
