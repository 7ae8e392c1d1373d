/*
 * Pauses a race in a headless host and checks the picture the pause window puts behind itself. The
 * scene runs frame by frame until the race may be paused, PauseAction is called, and a few frames
 * later the backdrop's texture is taken. That work runs on the render thread; the assertions then
 * want a small capture with some contrast but no hard edges.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The pause window over the race, with the window host's capture behind it.
[Collection(RenderCollection.Name)]
public sealed class RacePauseRenderTests
{
    [DisplayFact]
    public void The_pause_window_stands_over_the_race_blurred_smoothly()
    {
        var (shot, backdrop) = RenderThread.Shared.Invoke(() =>
        {
            var renderer = RenderThread.Shared.Renderer;
            using var capture = new RaylibFrameCapture(renderer);
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                RaceCommand.pending = "1:ranking";
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            });
            host.ServeCapture = capture.Serve;
            RaceControl? control = null;
            // Steps one frame at a time, because the control may not exist in the first frames. A
            // missing control counts as not pausable, and 900 frames end the wait.
            for (int i = 0; i < 900 && !(control?.pausable ?? false); i++)
            {
                host.RunFrames(1);
                control ??= SceneObject.FindObjectOfType<RaceControl>();
                if (control is { canSkipIntro: true, pausable: false }) control.SkipIntroCameras();
            }
            host.RunFrames(90);
            control!.ui!.PauseAction();
            host.RunFrames(5);
            var window = control.ui.pauseWindow!;
            using var target = new RaylibOffscreen(renderer, 1280, 720);
            target.Render(DrawSystem.Current);
            Directory.CreateDirectory(FrameTests.OutputDirectory);
            target.SavePng(Path.Combine(FrameTests.OutputDirectory, "race-pause-blurred.png"));
            // Null when the backdrop object is hidden, so a pause window without its capture fails
            // at NotNull below.
            var shown = window.backdrop!.gameObject.activeInHierarchy ? window.backdrop.GetComponent<SpriteRenderer>()!.sprite!.texture : null;
            return (new Pixels(target.ReadPixels(), 1280, 720), shown);
        });

        Assert.NotNull(backdrop);
        Assert.Equal((320, 180), (backdrop!.width, backdrop.height));
        // The race is there (water, sky, stands), softly: no neighbouring pixels of the capture jump.
        int lo = 255, hi = 0, sharpest = 0;
        for (int y = 0; y < backdrop.height; y++)
            for (int x = 0; x < backdrop.width; x++)
            {
                var c = backdrop.GetPixel(x, y);
                int v = (int)(c.g * 255f);
                lo = Math.Min(lo, v);
                hi = Math.Max(hi, v);
                // Left and upper neighbours are enough, as each adjoining pair is met once. Greens
                // of 0.5 and 0.6 become 127 and 153, a step of 26, which the limit of 24 rejects.
                if (x > 0) sharpest = Math.Max(sharpest, Math.Abs(v - (int)(backdrop.GetPixel(x - 1, y).g * 255f)));
                if (y > 0) sharpest = Math.Max(sharpest, Math.Abs(v - (int)(backdrop.GetPixel(x, y - 1).g * 255f)));
            }
        Assert.True(hi - lo > 30, "flat capture " + lo + ".." + hi);
        Assert.True(sharpest < 24, "sharpest step " + sharpest);
        Assert.True(shot.Width == 1280);
    }
}
