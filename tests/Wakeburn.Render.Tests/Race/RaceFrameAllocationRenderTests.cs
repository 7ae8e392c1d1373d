using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// What the window does each race frame beyond the game's step: collect the draw list, draw it (its render
// targets, the 3D, the HUD's texts in their fonts) and note the frame's time. None of it may leave garbage, or
// the collector comes round in the middle of a race.
[Collection(RenderCollection.Name)]
public sealed class RaceFrameAllocationRenderTests
{
    [DisplayTheory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_racing_frame_is_drawn_and_counted_without_allocating(int tier)
    {
        var (allocated, texts, meshes) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () => GameBoot.BootRace(tier + ":ranking"));
            host.RunUntil(static () => !SceneManager.isBuilding, 60);
            var control = SceneObject.FindObjectOfType<RaceControl>()!;
            host.RunUntil(() => control.canSkipIntro, 600);
            control.SkipIntroByPress();
            host.RunUntil(() => control.endIntroCameras, 600);
            var ui = SceneObject.FindObjectOfType<RaceUI>()!;
            control.player.car!.SetupForAI(new Random(1));
            ui.startedRevving = true;
            control.StartRevving();
            ui.StartCountdown();
            host.RunUntil(() => control.state == RaceControl.State.Started, 600);
            host.RunSeconds(3f);

            var renderer = RenderThread.Shared.Renderer;
            using var target = new RaylibOffscreen(renderer, 1280, 720);
            var stats = new FrameStats();
            void Frame()
            {
                DrawSystem.BuildFrame();
                target.Render(DrawSystem.Current);
                stats.Frame("Race", 1f / 60f, FrameStats.SinceProcessStart());
            }
            // The first frames upload what they meet.
            for (int i = 0; i < 5; i++) Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return (bytes, DrawSystem.Current.Texts.Count(), DrawSystem.Current.Meshes.Count);
        });
        Assert.True(texts > 0 && meshes > 0, texts + " texts, " + meshes + " meshes: not a race frame");
        Assert.Equal(0, allocated);
    }
}
