/*
 * Follows cameras that draw into a RenderTexture, either live or once through RenderOnce. Each
 * test sets up cameras, runs frames on the shared host and reads DrawSystem.Current, which
 * describes the last frame built. RenderOnce keeps a request waiting until a picture is completed,
 * then hands a sprite to the callback. Without a ServePictures handler the picture comes out
 * clear; with one, the handler decides when it is completed.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Tests.Storage;

namespace Wakeburn.Engine.Tests.Drawing;

// Cameras that draw into textures, headless: what the draw list names, and the pictures taken once.
[Collection("World")]
public sealed class RenderTextureTests : IDisposable
{
    readonly HeadlessHost host = new(null);

    public void Dispose() => host.Dispose();

    static CameraComponent Camera(string name, float depth)
    {
        var cam = new SceneObject(name).AddComponent<CameraComponent>();
        cam.depth = depth;
        return cam;
    }

    [Fact]
    public void A_live_target_is_named_in_the_draw_list_with_its_quad_and_never_takes_the_screen()
    {
        var screen = Camera("Screen", depth: 0f);
        // The viewer's camera sits lowest: were it taken for the screen's, pointer rays would go through it.
        var viewer = Camera("Viewer", depth: -5f);
        // The texture is 512 x 256, so the lens gets an aspect of 2. The name is the key by which
        // the draw list finds the camera.
        var target = new RenderTexture(512, 256, "upgradePlane");
        viewer.targetTexture = target;
        var quad = new SceneObject("Quad").AddComponent<RenderTextureImage>();
        quad.texture = target;
        quad.size = new Vector2(400f, 200f);
        // The quad is centred on its position: (640 - 200, 360 - 100) gives the corner (440, 260).
        quad.transform.position = new Vector3(640f, 360f, 0f);

        host.RunFrames(1);

        var list = DrawSystem.Current;
        Assert.Same(screen, CameraComponent.main);
        var drawn = Assert.Single(list.TargetCameras);
        Assert.Same(target, list.TargetCamera("upgradePlane")!.target);
        // The lens follows the texture's shape, not the canvas's.
        Assert.Equal(2f, drawn.aspect, 3);
        var shown = Assert.Single(list.RenderTextures);
        Assert.Equal("upgradePlane", shown.renderTexture!.name);
        Assert.Equal(new Rect(440f, 260f, 400f, 200f), shown.rect);

        // Released, it is gone from the list, and its camera does not fall back to the screen.
        target.Release();
        // The release shows only in a newly built list, so a frame runs and Current is read again.
        host.RunFrames(1);
        Assert.Empty(DrawSystem.Current.RenderTextures);
        Assert.Single(DrawSystem.Current.Cameras);
        Assert.Same(screen, DrawSystem.Current.Cameras[0].source);
    }

    [Fact]
    public void A_picture_taken_once_is_a_clear_sprite_of_its_size_headless_and_its_camera_then_draws_nothing()
    {
        var cam = Camera("BossCam", depth: 0f);
        var sprites = new List<Sprite>();
        // The request alone draws nothing: the callback waits for frames to run.
        var target = RenderOnce.Request(cam, 300, 150, sprites.Add, "boss_1");
        Assert.True(RenderOnce.IsWaiting(target));

        host.RunFrames(3);

        var sprite = Assert.Single(sprites);
        Assert.Equal("boss_1", sprite.name);
        Assert.Equal((300, 150), (sprite.texture.width, sprite.texture.height));
        // The samples go from (0, 0) to (297, 147), close to the far corner of the 300 x 150
        // picture.
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(Color.clear, sprite.texture.GetPixel(i * 99, i * 49)));
        Assert.False(RenderOnce.IsWaiting(target));
        // The only camera in the world was the picture's, and it neither draws on nor falls back
        // to the screen.
        Assert.Empty(DrawSystem.Current.Cameras);
    }

    [Fact]
    public void A_host_serving_pictures_draws_them_from_the_frame_that_holds_their_camera_and_blanks_none()
    {
        var cam = Camera("PackCam", depth: 0f);
        var sprites = new List<Sprite>();
        var target = RenderOnce.Request(cam, 4, 2, sprites.Add, "pack_71");
        var served = new List<bool>();
        bool draw = false;
        // As the window back end: a picture is drawn only once the renderer takes it, here from the second frame on.
        host.ServePictures = list =>
        {
            // Recorded before the picture is completed, to show that the list handed over still
            // holds its camera.
            served.Add(list.Cameras.Any(c => ReferenceEquals(c.target, target)));
            if (draw) RenderOnce.Complete(target, pixels => Array.Fill(pixels, (byte)200));
            // Set after the check, so the first call leaves the picture waiting and the second
            // completes it.
            draw = true;
        };

        host.RunFrames(1);
        Assert.Empty(sprites);
        Assert.True(RenderOnce.IsWaiting(target));
        host.RunFrames(2);

        // Three frames ran but the handler was called twice: with the picture done in the second
        // frame, the third had nothing to serve.
        Assert.Equal([true, true], served);
        var sprite = Assert.Single(sprites);
        Assert.Equal(200, sprite.texture.pixels[^1]);
    }

    [Fact]
    public void A_camera_gone_before_its_picture_was_taken_is_dropped_with_a_warning_and_no_callback()
    {
        using var log = new LogCapture("[RenderOnce]");
        var cam = Camera("Gone", depth: 0f);
        int calls = 0;
        RenderOnce.Request(cam, 64, 64, _ => calls++, "gone_pic");
        // The camera goes before any frame has run, so the request has to be dropped instead of
        // waiting forever.
        SceneObject.Destroy(cam.gameObject);

        host.RunFrames(2);

        Assert.Equal(0, calls);
        Assert.False(RenderOnce.Pending);
        Assert.Contains(log.Lines, l => l.Message.Contains("gone_pic", StringComparison.Ordinal));
    }
}
