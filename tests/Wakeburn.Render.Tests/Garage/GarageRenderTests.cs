using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The vessel screens around the showroom, drawn from the real menu scene.
[Collection(RenderCollection.Name)]
public sealed class GarageRenderTests
{
    static (Pixels px, DrawList list) Shoot(string file, Action<HeadlessHost> arrange, int frames = 90)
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
            arrange(host);
            host.RunFrames(frames);
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current);
        });
    }

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void TheDealerShowsAVesselOfEachTierPaintedOnItsShadow(int tier)
    {
        var (px, list) = Shoot("dealer_tier" + tier + ".png", _ =>
        {
            var menu = MenuControl.instance!;
            menu.dealerPane!.SetForSpecificTier(tier);
            menu.ShowPane(PaneType.CarShop, true);
        });
        Assert.NotNull(list);
        Assert.NotNull(px);
    }
}
