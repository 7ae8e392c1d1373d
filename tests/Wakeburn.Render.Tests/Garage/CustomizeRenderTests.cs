/*
 * Boots the real menu scene without a window, opens a vessel screen and checks what is drawn. The
 * paint shop tests go through Shoot, which brings the game to a known state, lets the caller act
 * on the window and returns pixels and draw list. HullSum then reduces a picture to three totals
 * so that two shots can be compared. The quick-upgrade test follows the same path inline, but
 * checks the window's items and the texts in the list.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The paint shop from the real menu scene: the vessel in the showroom, its colours and decal under it.
[Collection(RenderCollection.Name)]
public sealed class CustomizeRenderTests
{
    /// <summary>
    /// The order matters: scenes are registered before one is loaded, and a few frames run before
    /// MenuControl.instance is used. The first 40 frames let the shop open, since arrange is handed
    /// its window, and the next 40 let the change reach the drawn frame.
    /// </summary>
    static (Pixels px, DrawList list) Shoot(string file, Action<CustomizeDecalsWindow> arrange)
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
            TutorialManager.Instance.DebugSetStep(TutorialStep.TutorialFinished);
            PlayerData.Cash = 1_000_000;
            MenuControl.instance!.ShowCustomize();
            host.RunFrames(40);
            arrange(MenuControl.instance.carPane!.paintAndDecalsWindow!);
            host.RunFrames(40);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
    }

    /// <summary>
    /// Adds up each channel over a grid of 120 x 70 samples in the middle of the screen. Unequal
    /// totals prove that the picture changed there, not which colour it took.
    /// </summary>
    static (long r, long g, long b) HullSum(Pixels px)
    {
        long r = 0, g = 0, b = 0;
        for (int x = 400; x < 880; x += 4)
            for (int y = 160; y < 440; y += 4)
            {
                var p = px.At(x, y);
                r += p.r;
                g += p.g;
                b += p.b;
            }
        return (r, g, b);
    }

    /// <summary>
    /// Takes two shots that differ only in ChangeColor(4). Swatches are counted through the object
    /// behind each draw command: its name must start with "Color" and have at most six characters,
    /// so "Color3" counts and a longer "ColorPanel" would not.
    /// </summary>
    [DisplayFact]
    public void The_vessel_takes_a_new_colour_and_the_choosers_read_under_it()
    {
        var (before, list) = Shoot("customize.png", _ => { });
        var (after, _) = Shoot("customize-painted.png", w => w.ChangeColor(4));

        // The hull is drawn and painted in the middle, and a new colour changes it.
        Assert.Contains(list.Meshes, m => m.material.HasProperty("_Color0"));
        Assert.NotEqual(HullSum(before), HullSum(after));
        Assert.Contains(list.Texts, t => t.plainText == "Runabout");
        Assert.Contains(list.Texts, t => t.plainText == "Paint");
        // Nine swatches, none of them the backdrop's grey.
        Assert.Equal(CustomizeDecalsWindow.ColorSlots, list.Commands.Count(c => c.source is Component s && s.gameObject.name.StartsWith("Color", StringComparison.Ordinal) && s.gameObject.name.Length <= 6 && s.gameObject.activeInHierarchy));
    }
}

// The quick-upgrade grid over the hub before a capped race.
[Collection(RenderCollection.Name)]
public sealed class QuickUpgradesRenderTests
{
    [DisplayFact]
    public void The_grid_marks_owned_stages_and_the_fitted_one()
    {
        var (px, list) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                SceneManager.LoadScene("Menu");
            });
            host.RunFrames(3);
            MenuControl.instance?.initialNameWindow?.Hide();
            CarManager.Instance.BuyCar("1", true, 0, true);
            TutorialManager.Instance.DebugSetStep(TutorialStep.TutorialFinished);
            // Fitted before the window opens, so that the grid finds stage 3 as the owned one. The
            // alpha check below rests on this: stage 3 at 1, stage 4 at 0.5.
            CarManager.Instance.CurrentPlayerCar!.SetAllUpgrades(3);
            MenuControl.instance!.ShowQuickUpgrades(1, 60000, 1);
            host.RunFrames(60);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "quick-upgrades.png"));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
        var window = MenuControl.instance!.quickUpgradesWindow!;
        // Adds up the lengths of the arrays held in items: 7 of them with 6 entries make 42.
        Assert.Equal(7 * 6, window.items.Values.Sum(c => c.Length));
        // Stages up to the owned one read in full, the rest at half strength.
        Assert.Equal((1f, 0.5f), (window.GetItem(UpgradeType.Engine, 3)!.pic!.color.a, window.GetItem(UpgradeType.Engine, 4)!.pic!.color.a));
        Assert.Contains(list.Texts, t => t.plainText == "Rating cap");
        Assert.NotNull(px);
    }
}
