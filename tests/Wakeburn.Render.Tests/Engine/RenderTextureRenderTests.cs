using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// Cameras drawing into textures in the window back end: live behind a canvas quad, and once into a sprite.
[Collection(RenderCollection.Name)]
public sealed class RenderTextureRenderTests
{
    static readonly Color Red = Color.FromBytes(255, 0, 0), Blue = Color.FromBytes(0, 0, 255);

    // A red cube above a blue one, seen from in front, on a clear background.
    static void AddStage(DrawList list, RenderTexture target)
    {
        list.environment.fog = false;
        var v = list.AddCamera(new CameraView
        {
            position = new Vector3(0f, 0f, -6f),
            fieldOfView = 50f,
            clearFlags = CameraClearFlags.SolidColor,
            backgroundColor = Color.clear,
            target = target,
        });
        v.target = target;
        list.AddMesh(Shapes.Cube(1.4f), new Material(Red) { unlit = true }, Matrix4x4.CreateTranslation(0f, 1f, 0f));
        list.AddMesh(Shapes.Cube(1.4f), new Material(Blue) { unlit = true }, Matrix4x4.CreateTranslation(0f, -1f, 0f));
    }

    [DisplayFact]
    public void A_live_target_shows_upright_in_its_quad_over_the_canvas_under_what_is_drawn_after_it_and_never_on_screen()
    {
        var px = RenderThread.Shared.Invoke(() =>
        {
            var target = new RenderTexture(256, 256, "upgradePlane");
            var list = new DrawList();
            list.Clear();
            list.background = Color.FromBytes(10, 20, 30);
            AddStage(list, target);
            list.AddRenderTexture(target, new Rect(100f, 100f, 400f, 400f), Color.white);
            // A window over the right of the quad.
            list.AddRect(new Rect(420f, 100f, 400f, 400f), Color.white);
            list.Finish();
            using var offscreen = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            offscreen.Render(list);
            return new Pixels(offscreen.ReadPixels(), 1280, 720);
        });

        // Red on top, blue below: the texture's bottom-up rows are flipped back.
        Assert.True(px.Near(300, 220, (255, 0, 0)), px.Describe(300, 220));
        Assert.True(px.Near(300, 380, (0, 0, 255)), px.Describe(300, 380));
        // Where the camera drew nothing the canvas shows through; the window covers the quad.
        Assert.True(px.Near(110, 110, (10, 20, 30)), px.Describe(110, 110));
        Assert.True(px.Near(460, 300, (255, 255, 255)), px.Describe(460, 300));
        // The target camera did not draw over the screen's middle.
        Assert.True(px.Near(900, 360, (10, 20, 30)), px.Describe(900, 360));
    }

    [DisplayFact]
    public void A_picture_taken_once_holds_the_model_frees_its_target_and_is_not_drawn_again()
    {
        var (sprite, calls, targetsBefore, targetsAfter) = RenderThread.Shared.Invoke(() =>
        {
            var renderer = RenderThread.Shared.Renderer;
            int before = renderer.renderTargetCount;
            var cam = new SceneObject("OnceCam").AddComponent<CameraComponent>();
            var got = new List<Sprite>();
            var target = RenderOnce.Request(cam, 128, 128, got.Add, "pack_pic");
            using var offscreen = new RaylibOffscreen(renderer, 320, 180);
            for (int frame = 0; frame < 2; frame++)
            {
                var list = new DrawList();
                list.Clear();
                if (target.drawn) AddStage(list, target);
                list.Finish();
                offscreen.Render(list);
            }
            int after = renderer.renderTargetCount;
            SceneObject.DestroyImmediate(cam.gameObject);
            return (got.Single(), got.Count, before, after);
        });

        Assert.Equal(1, calls);
        Assert.Equal((128, 128), (sprite.texture.width, sprite.texture.height));
        var top = sprite.texture.GetPixel(64, 40);
        var bottom = sprite.texture.GetPixel(64, 88);
        Assert.True(top.r > 0.9f && top.b < 0.1f && top.a > 0.9f, top.ToString());
        Assert.True(bottom.b > 0.9f && bottom.r < 0.1f, bottom.ToString());
        Assert.Equal(0f, sprite.texture.GetPixel(2, 2).a, 2);
        Assert.Equal(targetsBefore, targetsAfter);
    }
}
