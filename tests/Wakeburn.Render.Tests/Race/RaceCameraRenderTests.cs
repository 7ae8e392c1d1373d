/*
 * The race's cameras are checked through rendered pictures and projected boat positions. Two tests
 * boot the real race scene in a headless host: one walks through the intro shots, the other skips
 * them and runs on until the race camera has taken over. The third builds a small scene by hand to
 * test the fader's layering, a grade on one camera and a capture without the canvas. Each does its
 * scene work inside RenderThread.Shared.Invoke and draws through Render. The renderer is shared
 * between tests, so a switch set on it has to be put back.
 */
using System.Numerics;
using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Render.Tests;

// The race's cameras in a hidden window: the intro's shots, the fader over the HUD, a camera's colour grade.
[Collection(RenderCollection.Name)]
public sealed class RaceCameraRenderTests
{
    /// <summary>
    /// Draws DrawSystem.Current as it stands, so a caller that changes the scene by hand must call
    /// BuildFrame first; in the hosted tests stepping the host comes before it.
    /// </summary>
    static Pixels Render(string png)
    {
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, png));
        return new Pixels(target.ReadPixels(), 1280, 720);
    }

    [DisplayFact]
    public void The_intro_shots_differ_and_each_shows_the_boats()
    {
        var shots = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            });
            host.RunUntil(static () => !SceneManager.isBuilding, 60);
            host.RunFrames(2);
            var director = SceneObject.FindObjectOfType<RaceCameraControl>()!;
            var result = new List<(Pixels px, Vector3 player, Vector3 opponent)>();
            for (int i = 0; i < director.introCameras.Length; i++)
            {
                int shot = i;
                // The wait ends once the director's index has moved beyond this shot's number, so
                // shot 0 is taken after the index reaches 1.
                host.RunUntil(() => director.index > shot, 900);
                host.RunFrames(40); // into the shot, past the first shot's fade-in
                // The view comes from the shot's own camera after the 40 frames, so the projected
                // positions belong to the same moment as the picture.
                var cam = director.introCameras[i].camera.View;
                var scene = RaceSceneBuilder.Last!;
                result.Add((Render("intro-shot" + i + ".png"), cam.WorldToCanvas(scene.player.transform.position), cam.WorldToCanvas(scene.opponent.transform.position)));
            }
            return result;
        });

        // The count is fixed here, so adding or removing an intro camera means changing this
        // number too.
        Assert.Equal(5, shots.Count);
        static bool InFrame(Vector3 p) => p.Z > 0f && p.X is > 0f and < 1280f && p.Y is > 0f and < 720f;
        for (int i = 0; i < shots.Count; i++)
        {
            // Close-ups may hold one hull; the opening and the hold show both.
            bool both = InFrame(shots[i].player) && InFrame(shots[i].opponent);
            Assert.True(InFrame(shots[i].player) || InFrame(shots[i].opponent), "shot " + i + " shows no boat");
            // The first and last shots are held to the stricter rule that both boats are in frame;
            // for the others one is enough.
            if (i == 0 || i == shots.Count - 1) Assert.True(both, "shot " + i + " misses a boat: " + shots[i].player + " " + shots[i].opponent);
            if (i == 0) continue;
            int changed = 0;
            // One pixel in eight is read each way, giving 160 by 90 or 14400 cells. More than 600
            // of them, about 4 percent, must differ from the previous shot.
            for (int y = 0; y < 720; y += 8)
                for (int x = 0; x < 1280; x += 8)
                {
                    var a = shots[i].px.At(x, y);
                    var b = shots[i - 1].px.At(x, y);
                    if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 40) changed++;
                }
            Assert.True(changed > 600, "shot " + i + " looks like the one before (" + changed + " cells changed)");
        }
    }

    [DisplayFact]
    public void After_the_start_the_chase_hands_over_to_the_race_camera_on_the_players_boat()
    {
        var (player, opponent, fromRaceCamera, grades, uploads) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null, () =>
            {
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            });
            host.RunUntil(static () => !SceneManager.isBuilding, 60);
            host.RunFrames(2);
            var control = SceneObject.FindObjectOfType<RaceControl>()!;
            // The order matters: Space is tapped only once skipping is allowed, and V is pressed
            // only after the intro cameras have been told to end. The race then has 600 frames to
            // reach Started.
            host.RunUntil(() => control.canSkipIntro, 600);
            host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Space);
            host.RunUntil(() => control.endIntroCameras, 60);
            host.Input.Press(Wakeburn.Engine.Input.KeyCode.V);
            host.RunUntil(() => control.state == RaceControl.State.Started, 600);
            host.RunFrames(180);
            Render("race-camera.png");
            // These counters describe the last frame drawn, so they are read before the next
            // Render replaces them.
            var grades = (RenderThread.Shared.Renderer.foldedGradesLastFrame, RenderThread.Shared.Renderer.gradePassesLastFrame);
            // A steady race frame sends no mesh again: the next one, from the same window renderer.
            host.RunFrames(1);
            Render("race-camera-next.png");
            // The names are joined into one string so that a failure says which meshes were sent
            // again.
            var uploads = string.Join(", ", RenderThread.Shared.Renderer.meshUploadNamesLastFrame);
            // Single throws unless exactly one drawn camera matches, so a second active lens under
            // a Slide object fails here as well.
            var cam = DrawSystem.Current.Cameras.Single(c => c.source is CameraComponent { name: "Lens" } lens && lens.transform.parent!.parent!.gameObject.name == "Slide");
            var scene = RaceSceneBuilder.Last!;
            // The position check alone would pass for another camera that sees the boat; this ties
            // the drawn view to the RaceCamera.
            bool race = cam.source == SceneObject.FindObjectOfType<RaceCamera>()!.cam;
            return (cam.WorldToCanvas(scene.player.transform.position), cam.WorldToCanvas(scene.opponent.transform.position), race, grades, uploads);
        });
        Assert.True(fromRaceCamera);
        // The race camera's grade is applied as it draws, with no second pass through a target.
        Assert.Equal((1, 0), grades);
        Assert.Equal("", uploads);
        Assert.True(player.Z > 0f && player.X is > 0f and < 1280f && player.Y is > 0f and < 720f, "the player's boat is out of frame: " + player);
    }

    [DisplayFact]
    public void A_full_fader_is_black_over_the_hud_grades_apply_per_camera_and_captures_can_leave_the_canvas_out()
    {
        // Filled from inside the closure, beside the two pictures the closure returns.
        Pixels? noCanvas = null;
        var (covered, graded) = RenderThread.Shared.Invoke(() =>
        {
            Reset.All();
            var cam = new SceneObject("Main") { tag = "MainCamera" }.AddComponent<CameraComponent>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.4f, 0.4f, 0.4f);
            // This camera draws the left half and the next one the right, with the same grey
            // background, so a difference between the halves comes from the grade.
            cam.rect = new Rect(0f, 0f, 0.5f, 1f);
            var right = new SceneObject("Graded").AddComponent<CameraComponent>();
            right.clearFlags = CameraClearFlags.SolidColor;
            right.backgroundColor = new Color(0.4f, 0.4f, 0.4f);
            right.rect = new Rect(0.5f, 0f, 0.5f, 1f);
            right.colorGrade = new ColorGrade(1f, 1f, 1f, new Color(1f, 0.5f, 0.5f));

            var hud = new SceneObject("HUD");
            hud.AddComponent<Canvas>().sortingOrder = 10;
            var panel = new SceneObject("Panel", hud.transform).AddComponent<RectRenderer>();
            panel.transform.localPosition = new Vector3(100f, 100f, 0f);
            panel.size = new Vector2(200f, 100f);
            panel.pivot = Vector2.Zero;
            panel.color = Color.white;
            var top = new SceneObject("Loader");
            top.AddComponent<Canvas>().sortingOrder = 900;
            var banner = new SceneObject("Banner", top.transform).AddComponent<RectRenderer>();
            banner.transform.localPosition = new Vector3(100f, 400f, 0f);
            banner.size = new Vector2(200f, 100f);
            banner.pivot = Vector2.Zero;
            banner.color = Color.FromBytes(0xF2, 0x8C, 0x28);

            DrawSystem.BuildFrame();
            // Taken before the fader exists. Its right half already carries the grade, and the
            // test receives this picture as graded.
            var ungradedFrame = Render("grade.png");

            var cine = new SceneObject("IntroCinematic");
            var faderHolder = new SceneObject("Holder", cine.transform);
            var fader = RaceCameraRigs.BuildFader(faderHolder.transform);
            fader.faderCamera!.gameObject.SetActive(true);
            var plane = fader.faderPlane!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!;
            // The plane is blackened directly, so the full fade is tested without running a fade
            // over time.
            plane.color = Color.black;
            DrawSystem.BuildFrame();
            var faded = Render("fader-full.png");

            // A capture for the pause backdrop leaves the canvas out: the HUD panel is not in it.
            fader.faderCamera!.gameObject.SetActive(false);
            DrawSystem.BuildFrame();
            // The flag sits on the shared renderer; the finally block clears it so that later
            // drawing has its canvas back, even if this render throws.
            RenderThread.Shared.Renderer.skipCanvas = true;
            try
            {
                noCanvas = Render("capture-without-canvas.png");
            }
            finally
            {
                RenderThread.Shared.Renderer.skipCanvas = false;
            }
            return (faded, ungradedFrame);
        });
        // The point (200, 150) lies inside the white panel, which spans 100 to 300 across and 100
        // to 200 down. Grey there, 0.4 x 255 = 102, shows the panel was left out and the 3D
        // background kept.
        Assert.True(noCanvas!.Near(200, 150, (102, 102, 102), 6), noCanvas.Describe(200, 150));
        Assert.True(noCanvas.Near(960, 150, (204, 102, 102), 8), noCanvas.Describe(960, 150));

        // Full fader: black over the 3D and over the HUD panel (canvas order 10), the loader layer (900) above it.
        Assert.True(covered.Near(320, 600, (0, 0, 0), 6), covered.Describe(320, 600));
        Assert.True(covered.Near(200, 150, (0, 0, 0), 6), covered.Describe(200, 150));
        // This point is inside the orange banner, whose canvas order of 900 puts it above the
        // fader.
        Assert.True(covered.Near(200, 450, (0xF2, 0x8C, 0x28), 8), covered.Describe(200, 450));
        // The graded half: one stop brighter, red kept, green and blue halved: 0.4 x 2 = 0.8 red, 0.4 green and blue.
        Assert.True(graded.Near(320, 600, (102, 102, 102), 6), graded.Describe(320, 600));
        Assert.True(graded.Near(960, 600, (204, 102, 102), 8), graded.Describe(960, 600));
    }
}
