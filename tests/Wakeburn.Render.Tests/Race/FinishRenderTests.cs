using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// A whole race driven with clean shifts to the line, looked at half a second past it: the result stands alone
// (the HUD has left, no shift banner), and the shot (the end camera's, or the chase where no rig holds, as on the
// canal of tier 4) sees the player's hull.
[Collection(RenderCollection.Name)]
public sealed class FinishRenderTests
{
    static readonly string[] HudPanels = ["TopStrip", "RaceTime", "PlayerProgress", "OpponentProgress", "Tachometer", "NitroGauge", "ShiftBanners"];

    sealed record Finish(Pixels px, string[] hudLeft, string[] banners, bool endCamOn, Vector3 hullOnCanvas, bool rayClear);

    static Finish RaceToTheLine(string choice, string png) => RenderThread.Shared.Invoke(() =>
    {
        using var host = new HeadlessHost(null, () =>
        {
            GameBoot.RegisterScenes();
            RaceCommand.pending = choice;
            SceneManager.LoadScene(RaceSceneBuilder.SceneName);
        });
        host.RunUntil(static () => !SceneManager.isBuilding, 60);
        RaceControl? control = null;
        for (int i = 0; i < 900 && !(control?.pausable ?? false); i++)
        {
            host.RunFrames(1);
            control ??= SceneObject.FindObjectOfType<RaceControl>();
            if (control is { canSkipIntro: true, pausable: false }) control.SkipIntroCameras();
        }
        host.RunFrames(90);
        control!.StartRevving();
        control.StartRace();
        var car = control.player.car!;
        for (int i = 0; i < 60 * 40 && control.state != RaceControl.State.Finished; i++)
        {
            if (car.CurrentPotentialShiftType == Car.ShiftType.Perfect && car.GearNum < car.MaxGear) control.ui!.GearUpAction();
            if (car.GearNum == 3 && !car.NitroOn && car.NitroCurrentTime > 0f) control.ui!.NitroAction();
            host.RunFrames(1);
        }
        Assert.Equal(RaceControl.State.Finished, control.state);
        host.RunFrames(30);
        var list = DrawSystem.Current;
        var hud = HudPanels.Where(name => list.Commands.Any(c => c.source is Component comp && comp.gameObject.activeInHierarchy && Under(comp.transform, name))).ToArray();
        var banners = list.Texts.Where(c => c.source is TextRenderer t && (Under(t.transform, "EndBanners") || Under(t.transform, "ShiftBanners"))).Select(c => c.plainText).ToArray();
        var end = control.endCamController!;
        bool endOn = end.cam!.isActiveAndEnabled;
        var view = (endOn ? end.cam : CameraComponent.main)!.View;
        var hull = view.WorldToCanvas(car.transform.position);
        var shot = end.cam.GetComponent<EndShot>()!;
        bool clear = !endOn || shot.Sees();
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(list);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, png));
        return new Finish(new Pixels(target.ReadPixels(), 1280, 720), hud, banners, endOn, hull, clear);
    });

    static bool Under(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent) if (p.gameObject.name == name) return true;
        return false;
    }

    [DisplayTheory]
    [InlineData("1:ranking", "finish-tier1.png")]
    [InlineData("5:ranking", "finish-tier5.png")]
    [InlineData("4:ranking", "finish-tier4.png")]
    public void At_the_finish_the_result_stands_alone_and_the_shot_sees_the_hull(string choice, string png)
    {
        var f = RaceToTheLine(choice, png);
        Assert.Empty(f.hudLeft);
        Assert.Single(f.banners);
        Assert.True(f.hullOnCanvas.Z > 0f && f.hullOnCanvas.X is > 0f and < 1280f && f.hullOnCanvas.Y is > 0f and < 720f, "hull at " + f.hullOnCanvas);
        Assert.True(f.rayClear, "the end shot's ray to the hull is blocked");
    }
}
