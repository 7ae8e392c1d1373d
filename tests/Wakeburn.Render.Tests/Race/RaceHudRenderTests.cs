using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The race HUD in a hidden window, held at a known gear and engine speed: the Perfect band where the gear's window
// puts it, the needle at its angle, and the PERFECT banner across the middle.
[Collection(RenderCollection.Name)]
public sealed class RaceHudRenderTests
{
    static readonly (int r, int g, int b) PerfectGreen = (0x3D, 0xDC, 0x84);

    [DisplayFact]
    public void TheTachometerAndThePerfectBannerDrawWhereTheStateSays()
    {
        const float rpm = 6000f;
        var (px, list, t1, t2) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                RaceCommand.pending = "";
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            });
            // Past the loading hand-over and the fade from black.
            host.RunFrames(150);
            var control = SceneObject.FindObjectOfType<RaceControl>()!;
            var car = control.player.car!;
            var clock = SceneObject.FindObjectOfType<RaceUI>()!.clock!;
            car.RaceStarted();
            car.ShiftUp(Car.ShiftType.Perfect);
            clock.GearShifted();
            // Held: the needle on 6000 RPM and the middle band lit as for a Perfect shift.
            clock.enabled = false;
            clock.targetRPM = rpm;
            clock.ForceRefreshArrow();
            clock.currentNonPerfectColor = new Color(0f, 0f, 0f, 0f);
            clock.SetLights(Car.ShiftType.Perfect);
            clock.shiftDisplay!.PlayPerfect();
            host.RunFrames(80);

            var gear = car.GetCurrentGearData();
            float offset = GameData.instance!.shiftOffsets[car.tier - 1];
            float a = gear.perfectRPM / 9000f + 2f * offset, b = gear.perfectMaxRPM / 9000f + 2f * offset;
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "race-hud.png"));
            return (new Pixels(target.ReadPixels(), 1280, 720), DrawSystem.Current, a, b);
        });

        var centre = RaceHudBuilder.TachoCentre;
        Vector2 OnArc(float value, float radius)
        {
            float angle = (-135f + 270f * value) * MathF.PI / 180f;
            return centre + radius * new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        }

        // The band: green half way through the window, not green a little before or after it.
        var mid = OnArc((t1 + t2) / 2f, RaceHudBuilder.TachoRadius - 6f);
        Assert.True(px.Near((int)mid.X, (int)mid.Y, PerfectGreen, 40), px.Describe((int)mid.X, (int)mid.Y));
        foreach (float v in new[] { t1 - 0.05f, t2 + 0.05f })
        {
            var p = OnArc(v, RaceHudBuilder.TachoRadius - 6f);
            Assert.False(px.Near((int)p.X, (int)p.Y, PerfectGreen, 60), "green outside the window at " + v);
        }
        var band = list.Commands.Single(c => c.kind == DrawKind.Ring && c.source is RingRenderer r && r.name == "ShiftBar"
            && Math.Abs(c.arcFrom - t1 * 0.75f) < 1e-4f);
        Assert.Equal(t2 * 0.75f, band.arcTo, 4);

        // The needle: 6000 of 9000 RPM over 270 degrees from -135 is 45 degrees, and red along that line.
        var needle = list.Commands.Single(c => c.source is RectRenderer r && r.name == "Needle");
        Assert.Equal(45f, needle.rotation, 2);
        var tip = OnArc(rpm / 9000f, RaceHudBuilder.TachoRadius * 0.6f);
        Assert.True(px.Near((int)tip.X, (int)tip.Y, (0xE5, 0x39, 0x35), 50), px.Describe((int)tip.X, (int)tip.Y));

        // The banner: its word on screen in the middle band of the canvas.
        var word = list.Texts.Single(c => c.plainText == "PERFECT");
        Assert.InRange(word.rect.center.X, 440f, 840f);
        Assert.True(px.CountDifferent((int)word.rect.x, (int)word.rect.y, (int)word.rect.xMax, (int)word.rect.yMax, (0x14, 0x1A, 0x22), 40) > 500);
    }

    // The banner's shine: a bright slanted band whose place across the banner follows "_Progress", off it at 0 and 1.
    [DisplayFact]
    public void TheBannerShineSweepsAcrossWithItsProgress()
    {
        const float left = 460f, top = 320f, width = 360f, height = 80f;
        const int row = 330; // an eighth of the way down the banner
        float[] progress = [0f, 0.3f, 0.7f, 1f];
        var rows = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            var root = new SceneObject("hud");
            root.AddComponent<Canvas>();
            var panel = new SceneObject("Panel", root.transform).AddComponent<RectRenderer>();
            panel.transform.position = new Vector3(left + width / 2f, top + height / 2f, 0f);
            panel.size = new Vector2(width, height);
            panel.color = UiLook.Panel;
            panel.cornerRadius = 12f;
            panel.material = BannerShine.NewMaterial("ShiftBanner");
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            var result = new List<int[]>();
            foreach (float p in progress)
            {
                panel.material.SetFloat(BannerShine.ProgressProperty, p);
                DrawSystem.BuildFrame();
                target.Render(DrawSystem.Current);
                if (p == 0.3f)
                {
                    Directory.CreateDirectory(FrameTests.OutputDirectory);
                    target.SavePng(Path.Combine(FrameTests.OutputDirectory, "banner-shine.png"));
                }
                var px = new Pixels(target.ReadPixels(), 1280, 720);
                result.Add(Enumerable.Range((int)left + 14, (int)width - 28).Select(x => { var c = px.At(x, row); return c.r + c.g + c.b; }).ToArray());
            }
            return result;
        });

        for (int i = 0; i < progress.Length; i++)
        {
            var line = rows[i];
            if (progress[i] is 0f or 1f)
            {
                Assert.True(line.Max() - line.Min() < 12, "a band on the banner at " + progress[i]);
                continue;
            }
            int brightest = Array.IndexOf(line, line.Max()) + (int)left + 14;
            float expected = left + width * BannerShine.BandCentre(progress[i], (row - top) / height);
            Assert.InRange(brightest, expected - 14f, expected + 14f);
            Assert.True(line.Max() - line.Min() > 150, "the band is too faint: " + (line.Max() - line.Min()));
        }
    }
}
