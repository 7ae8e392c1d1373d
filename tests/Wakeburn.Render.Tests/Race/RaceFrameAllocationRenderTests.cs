using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// What the window does each racing frame once the launch is over: the game's step and its draw list, the draw
// (its render targets, the 3D with its instanced scenery, the HUD's texts in their fonts) and the frame's time.
// None of it may leave garbage, or the collector comes round in the middle of a race. The frames run long enough
// for scenery to come and go and for the clock's seconds to turn over.
[Collection(RenderCollection.Name)]
public sealed class RaceFrameAllocationRenderTests
{
    // A shift's banner crosses the screen in three seconds: the launch's last event.
    const float BannerSeconds = 3.5f;

    static bool InTopGear(Car? car) => car == null || car.GearNum >= car.MaxGear && !car.IsShifting;

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_steady_racing_frame_is_stepped_drawn_and_counted_without_allocating(int tier)
    {
        var (allocated, texts, meshes, instanced, clockBefore, clockAfter) = RenderThread.Shared.Invoke(() =>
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
            // A course without end, as the window bench runs it: top gear, no finish to reach.
            control.currentTrackVariant = new TrackVariant { worldCoordStart = 0f, worldCoordEnd = 1e6f, distance = 1e5f };
            var renderer = RenderThread.Shared.Renderer;
            using var target = new RaylibOffscreen(renderer, 1280, 720);
            var stats = new FrameStats();
            int instancedDraws = 0;
            void Frame(RaylibOffscreen into)
            {
                host.StepFrame(1f / 60f);
                renderer.time = Time.time;
                into.Render(DrawSystem.Current);
                stats.Frame("Race", 1f / 60f, FrameStats.SinceProcessStart());
                instancedDraws = Math.Max(instancedDraws, renderer.instancedDrawsLastFrame);
            }

            // The launch drawn as the window draws it, into a small target to spare the software GL: the scenery
            // met on the way is uploaded and grouped before the count.
            using (var small = new RaylibOffscreen(renderer, 320, 180))
            {
                float topGearSince = -1f;
                bool steady = false;
                for (int i = 0; i < 60 * 60 && !steady; i++)
                {
                    Frame(small);
                    if (!InTopGear(control.player.car) || !InTopGear(control.opponent?.car))
                    {
                        topGearSince = -1f;
                        continue;
                    }
                    if (topGearSince < 0f) topGearSince = control.raceTime;
                    steady = control.raceTime - topGearSince >= BannerSeconds && !SaveManager.Instance.IsSaving();
                }
                Assert.True(steady, "the race never settled in top gear");
            }

            // The target's own first frames.
            for (int i = 0; i < 10; i++) Frame(target);
            var clock = SceneObject.FindObjectOfType<RaceTimeDisplay>()?.seconds;
            string before = clock?.text ?? "";
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 240; i++) Frame(target);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            return (bytes, DrawSystem.Current.Texts.Count(), DrawSystem.Current.Meshes.Count, instancedDraws, before, clock?.text ?? "");
        });
        Assert.True(texts > 0 && meshes > 0 && instanced > 0, texts + " texts, " + meshes + " meshes, " + instanced + " instanced draws: not a race frame");
        Assert.NotEqual(clockBefore, clockAfter);
        Assert.Equal(0, allocated);
    }
}
