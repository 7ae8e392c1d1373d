using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// A capture through a chain of image passes, in the window back end.
[Collection(RenderCollection.Name)]
public sealed class CaptureChainRenderTests
{
    const string SwapRedBlue = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).bgr, 1.0); }
        """;

    // Reads a fifth of the image to the left: past the left edge for the first fifth of the pixels.
    const string LookLeft = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord - vec2(0.2, 0.0)).rgb, 1.0); }
        """;

    [DisplayFact]
    public void Reads_past_an_edge_take_the_edge_not_the_far_side_of_the_image()
    {
        var (fromFrame, fromPass) = RenderThread.Shared.Invoke(() =>
        {
            var list = new DrawList();
            list.Clear();
            list.background = Color.black;
            list.AddRect(new Rect(1200, 0, 80, 720), Color.white);
            list.Finish();
            var look = new Material(new Shader("LookLeft", "", LookLeft));
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            Texture Capture(ImageEffect effect)
            {
                Texture? got = null;
                ScreenCapture.Request(effect, t => got = t);
                capture.Serve(list);
                return got!;
            }
            // The frame read past its edge, then a pass's own image.
            var a = Capture(new ImageEffect().Then(320, 180, look).Then(160, 90));
            var aLeft = a.GetPixel(30, 45);
            var b = Capture(new ImageEffect().Then(160, 90).Then(320, 180, look));
            return (aLeft, b.GetPixel(60, 90));
        });
        // Wrapping around would bring the white right edge in on the left.
        Assert.Equal(Color.black, fromFrame);
        Assert.Equal(Color.black, fromPass);
    }

    [DisplayFact]
    public void A_captured_3d_frame_keeps_near_things_in_front_whatever_order_they_are_drawn_in()
    {
        var centres = RenderThread.Shared.Invoke(() =>
        {
            var near = (Shapes.Cube(2f), new Material(Color.FromBytes(255, 0, 0)) { unlit = true }, Matrix4x4.Identity);
            var far = (Shapes.Cube(3f), new Material(Color.FromBytes(0, 0, 255)) { unlit = true }, Matrix4x4.CreateTranslation(0f, 0f, 1.5f));
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            var got = new List<Color>();
            // A canvas-only capture first: the frame target it makes must not serve the 3D ones without depth.
            foreach (var order in new[] { Array.Empty<(Mesh, Material, Matrix4x4)>(), [near, far], [far, near] })
            {
                var list = new DrawList();
                list.Clear();
                list.background = Color.black;
                if (order.Length > 0)
                {
                    list.environment.fog = false;
                    list.AddCamera(new CameraView
                    {
                        position = new Vector3(0, 0, -5),
                        rotation = Quaternion.Identity,
                        fieldOfView = 60f,
                        clearFlags = CameraClearFlags.SolidColor,
                        backgroundColor = Color.black,
                    });
                }
                foreach (var (mesh, mat, at) in order) list.AddMesh(mesh, mat, at);
                list.Finish();
                ScreenCapture.Request(new ImageEffect().Then(320, 180), t => got.Add(t.GetPixel(160, 90)));
                capture.Serve(list);
            }
            return got;
        });
        Assert.Equal([Color.black, Color.FromBytes(255, 0, 0), Color.FromBytes(255, 0, 0)], centres);
    }

    [DisplayFact]
    public void Every_pass_runs_in_order_the_image_stays_upright_and_later_captures_reuse_the_targets()
    {
        var (pixels, targets, targetsAfterMore) = RenderThread.Shared.Invoke(() =>
        {
            var list = new DrawList();
            list.Clear();
            list.background = Color.black;
            list.AddRect(new Rect(0, 0, 640, 360), Color.FromBytes(255, 0, 0));
            list.AddRect(new Rect(640, 0, 640, 360), Color.FromBytes(0, 255, 0));
            list.AddRect(new Rect(0, 360, 1280, 360), Color.FromBytes(0, 0, 255));
            list.Finish();
            var swap = new Material(new Shader("SwapRedBlue", "", SwapRedBlue));
            // Three passes of one size in a row: each must read the one before it, never the image it writes.
            var effect = new ImageEffect().Then(160, 90).Then(160, 90, swap).Then(160, 90).Then(320, 180);
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            Texture? got = null;
            ScreenCapture.Request(effect, t => got = t);
            capture.Serve(list);
            int first = capture.PassTargetCount;
            for (int i = 0; i < 3; i++)
            {
                ScreenCapture.Request(effect, t => got = t);
                capture.Serve(list);
            }
            // Doubled on the CPU instead of a last pass: the same picture, the right way up, at twice the size.
            Texture? doubled = null;
            ScreenCapture.Request(new ImageEffect().Then(160, 90).Then(160, 90, swap).ThenDoubledOnCpu(), t => doubled = t);
            capture.Serve(list);
            Assert.Equal((320, 180), (doubled!.width, doubled.height));
            Assert.Equal(got!.GetPixel(40, 40), doubled.GetPixel(40, 40));
            Assert.Equal(got.GetPixel(280, 40), doubled.GetPixel(280, 40));
            Assert.Equal(got.GetPixel(160, 150), doubled.GetPixel(160, 150));
            return (got, first, capture.PassTargetCount);
        });

        Assert.Equal((320, 180), (pixels.width, pixels.height));
        // Red and blue swapped once: the top left is blue, the top right stays green, the bottom is red.
        Assert.Equal(Color.FromBytes(0, 0, 255), pixels.GetPixel(40, 40));
        Assert.Equal(Color.FromBytes(0, 255, 0), pixels.GetPixel(280, 40));
        Assert.Equal(Color.FromBytes(255, 0, 0), pixels.GetPixel(160, 150));
        // Two targets of the small size take turns and the last pass has its own: nothing more, however often.
        Assert.Equal(3, targets);
        Assert.Equal(3, targetsAfterMore);
    }
}
