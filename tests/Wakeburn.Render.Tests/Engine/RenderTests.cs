/*
 * Checks the renderer's basic rules by drawing small hand-made lists and probing single pixels:
 * order, sprites, text, meshes, light, winding and letterboxing. Each test passes a fill callback
 * to Render, which runs it on the render thread, renders the list off screen and returns the
 * pixels. The 3D tests add views from CameraAt and meshes from Shapes, and work out from the lens
 * where an edge must fall. Nothing here goes through scene objects or DrawSystem, so a failure
 * points at the list or the back end.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;

namespace Wakeburn.Render.Tests;

[Collection(RenderCollection.Name)]
public sealed class RenderTests
{
    /// <summary>
    /// Must stay equal to the list.background colour set in Render, as the tests use it to tell
    /// untouched pixels.
    /// </summary>
    static readonly (int, int, int) Background = (10, 20, 30);

    /// <summary>
    /// Runs the whole life of a frame in one Invoke: the callback, Finish, the drawing and the
    /// target's disposal. Finish has to follow the last add and come before target.Render. The
    /// callback therefore runs on the render thread too, and the returned pixels outlive the
    /// target.
    /// </summary>
    static Pixels Render(Action<DrawList> fill, int width = 1280, int height = 720)
    {
        return RenderThread.Shared.Invoke(() =>
        {
            var list = new DrawList();
            list.Clear();
            list.background = Color.FromBytes(10, 20, 30);
            fill(list);
            list.Finish();
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, width, height);
            target.Render(list);
            return new Pixels(target.ReadPixels(), width, height);
        });
    }

    /// <summary>
    /// With the identity rotation the view looks along +z, so a camera at z = -5 sees the origin 5
    /// units ahead. It clears to black, which is why the 3D tests expect (0, 0, 0) and not
    /// Background where nothing is drawn.
    /// </summary>
    static CameraView CameraAt(Vector3 position, CameraClearFlags clear = CameraClearFlags.SolidColor) => new()
    {
        position = position,
        rotation = Quaternion.Identity,
        fieldOfView = 60f,
        clearFlags = clear,
        backgroundColor = Color.FromBytes(0, 0, 0),
    };

    [DisplayFact]
    public void Rectangles_fill_their_area_in_draw_order()
    {
        var px = Render(list =>
        {
            // Red spans x 100 to 300, the blue square 140 to 200 and the white one 150 to 190. The
            // probe at (170, 140) therefore lies in all three, (145, 115) in red and blue, and
            // (250, 150) in red alone.
            list.AddRect(new Rect(100, 100, 200, 100), Color.FromBytes(220, 30, 40));
            // With radius 24 the corner's arc is centred on (424, 124). The probe at (401, 101) is
            // about 32.5 pixels from there, so it lies outside the shape.
            list.AddRoundedRect(new Rect(400, 100, 200, 100), 24f, Color.FromBytes(40, 200, 90));
            // Drawn later with a higher order although added first: must end on top.
            list.AddRect(new Rect(150, 120, 40, 40), Color.FromBytes(250, 250, 250), sortingOrder: 5);
            list.AddRect(new Rect(140, 110, 60, 60), Color.FromBytes(0, 0, 255));
        });

        Assert.True(px.Near(250, 150, (220, 30, 40)), px.Describe(250, 150));
        Assert.True(px.Near(170, 140, (250, 250, 250)), px.Describe(170, 140));
        Assert.True(px.Near(145, 115, (0, 0, 255)), px.Describe(145, 115));
        Assert.True(px.Near(500, 150, (40, 200, 90)), px.Describe(500, 150));
        // The rounded corner leaves the very corner pixel as background.
        Assert.True(px.Near(401, 101, Background), px.Describe(401, 101));
        Assert.True(px.Near(50, 50, Background), px.Describe(50, 50));
    }

    [DisplayFact]
    public void Sprite_pixels_land_where_the_texture_has_them()
    {
        // 2 x 2 texels: red, green on top; blue, white below.
        var tex = new Texture(2, 2) { filterMode = TextureFilter.Point };
        tex.SetPixel(0, 0, Color.FromBytes(255, 0, 0));
        tex.SetPixel(1, 0, Color.FromBytes(0, 255, 0));
        tex.SetPixel(0, 1, Color.FromBytes(0, 0, 255));
        tex.SetPixel(1, 1, Color.FromBytes(255, 255, 255));
        tex.Apply();
        var sprite = Sprite.Create(tex, "quad");

        var px = Render(list =>
        {
            // Each texel becomes a 100 x 100 block, and point filtering keeps it one solid colour,
            // so the probes at the block centres have room to spare.
            list.AddSprite(sprite, new Rect(400, 200, 200, 200), Color.white);
            var flipped = list.AddSprite(sprite, new Rect(700, 200, 200, 200), Color.white.WithAlpha(1f));
            // Set on the returned command inside the callback, and so before Finish.
            flipped.flipX = true;
        });

        Assert.True(px.Near(450, 250, (255, 0, 0)), px.Describe(450, 250));
        Assert.True(px.Near(550, 250, (0, 255, 0)), px.Describe(550, 250));
        Assert.True(px.Near(450, 350, (0, 0, 255)), px.Describe(450, 350));
        Assert.True(px.Near(550, 350, (255, 255, 255)), px.Describe(550, 350));
        // The left half of the second quad would be red unflipped; green shows that the columns
        // have changed places.
        Assert.True(px.Near(750, 250, (0, 255, 0)), px.Describe(750, 250));
    }

    [DisplayFact]
    public void Text_draws_glyphs_inside_its_laid_out_box_only()
    {
        Rect box = default;
        var px = Render(list =>
        {
            var layout = TextLayout.Create("PERFECT", new TextSettings { font = "Inter-Bold", fontSize = 64f, color = Color.white, alignment = TextAlignment.UpperLeft });
            var cmd = list.AddText(layout, new Vector2(200, 400), Color.white);
            // Written on the render thread, but read only after Render has returned.
            box = cmd.rect;
        });

        int inside = px.CountDifferent((int)box.xMin, (int)box.yMin, (int)box.xMax, (int)box.yMax, Background);
        float area = box.width * box.height;
        // Missing text would give 0 and a solid block nearly the full area; glyph strokes must
        // cover between 10 and 80 percent of the box.
        Assert.InRange(inside, (int)(area * 0.1f), (int)(area * 0.8f));
        // The areas above and to the right of the box must be untouched, with 4 and 8 pixels of
        // slack at its edges.
        Assert.Equal(0, px.CountDifferent(0, 0, 1280, (int)box.yMin - 4, Background));
        Assert.Equal(0, px.CountDifferent((int)box.xMax + 8, 0, 1280, 720, Background));
        // Real metrics: bold capitals at 64 px are wider than the 0.55 estimate's half of that.
        Assert.InRange(box.width, 64f * 0.4f * 7, 64f * 1f * 7);
    }

    [DisplayFact]
    public void Cube_in_front_of_the_camera_fills_the_screen_centre()
    {
        var cube = Shapes.Cube(2f);
        var px = Render(list =>
        {
            list.environment.fog = false;
            list.AddCamera(CameraAt(new Vector3(0, 0, -5)));
            list.AddMesh(cube, new Material(Color.FromBytes(255, 140, 0)) { unlit = true }, Matrix4x4.Identity);
        });

        // The near face is 4 units away, where half the view's height is 4 * tan 30 = 2.31 units.
        // The cube's half height of 1 thus covers 360 / 2.31, about 156 pixels: the probe 130
        // above the centre hits it and the one at 200 misses.
        Assert.True(px.Near(640, 360, (255, 140, 0)), px.Describe(640, 360));
        // A 2-unit cube at 4 units with a 60 degree lens spans about 2 / (2 * 4 * tan 30) of the height.
        Assert.True(px.Near(640, 360 - 130, (255, 140, 0)), px.Describe(640, 230));
        Assert.True(px.Near(640, 360 - 200, (0, 0, 0)), px.Describe(640, 160));
    }

    [DisplayFact]
    public void Lit_faces_facing_the_sun_are_brighter_than_faces_turned_away()
    {
        var cube = Shapes.Cube(2f);
        var px = Render(list =>
        {
            list.environment.fog = false;
            // Sun travelling along +z lights the face toward the first camera (normal -z); the second camera,
            // behind the cube, sees the face turned away.
            list.environment.sunDirection = new Vector3(0, 0, 1);
            list.AddCamera(CameraAt(new Vector3(0, 0, -5)));
            list.AddMesh(cube, new Material(Color.white), Matrix4x4.Identity);
            var second = CameraAt(new Vector3(0, 0, 5));
            // Half a turn about y makes this camera look back along -z at the cube.
            second.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            second.viewport = new Rect(0.75f, 0f, 0.25f, 0.25f);
            second.depth = 1f;
            list.AddCamera(second);
        });

        var lit = px.At(640, 360);
        // The viewport's middle scaled to the canvas: 0.875 * 1280 = 1120 and 0.125 * 720 = 90.
        var shadowed = px.At(1120, 90);
        Assert.True(lit.r > shadowed.r + 60, "lit " + lit + " vs shadowed " + shadowed);
    }

    [DisplayFact]
    public void Only_triangles_wound_clockwise_toward_the_camera_are_drawn_and_x_points_right()
    {
        var front = Shapes.Triangle(new Vector2(1.5f, 0f), 0.8f, facingMinusZ: true);
        var back = Shapes.Triangle(new Vector2(-1.5f, 0f), 0.8f, facingMinusZ: false);
        // Both triangles share this unlit material, so only their winding can make one show and
        // the other not.
        var mat = new Material(Color.FromBytes(0, 200, 255)) { unlit = true };
        var px = Render(list =>
        {
            list.environment.fog = false;
            var cam = CameraAt(new Vector3(0, 0, -5));
            list.AddCamera(cam);
            list.AddMesh(front, mat, Matrix4x4.Identity);
            list.AddMesh(back, mat, Matrix4x4.Identity);
        });

        // Finds the probe points with the same view that was drawn. For x = 1.5 at 5 units that is
        // 640 + 1.5 / (5 * tan 30) * 360, about 827, and its mirror image near 453.
        var rightSide = CameraAt(new Vector3(0, 0, -5)).WorldToCanvas(new Vector3(1.5f, 0f, 0f));
        var leftSide = CameraAt(new Vector3(0, 0, -5)).WorldToCanvas(new Vector3(-1.5f, 0f, 0f));
        Assert.True(rightSide.X > 640f);
        Assert.True(px.Near((int)rightSide.X, (int)rightSide.Y, (0, 200, 255)), px.Describe((int)rightSide.X, (int)rightSide.Y));
        Assert.True(px.Near((int)leftSide.X, (int)leftSide.Y, (0, 0, 0)), px.Describe((int)leftSide.X, (int)leftSide.Y));
    }

    [DisplayFact]
    public void Wide_targets_letterbox_the_canvas_with_its_aspect_kept()
    {
        // The rectangle covers the whole canvas, so a pixel without its colour lies outside the
        // canvas.
        var px = Render(list => list.AddRect(new Rect(0, 0, 1280, 720), Color.FromBytes(200, 200, 0)), 1600, 720);

        // 1280 x 720 fits 1600 x 720 at scale 1 with 160-pixel bars.
        Assert.True(px.Near(100, 360, (0, 0, 0)), px.Describe(100, 360));
        Assert.True(px.Near(1500, 360, (0, 0, 0)), px.Describe(1500, 360));
        // Only 10 pixels inside the canvas, whose left edge is at 160, so a shifted or narrowed
        // canvas would show here.
        Assert.True(px.Near(170, 360, (200, 200, 0)), px.Describe(170, 360));
        Assert.True(px.Near(800, 360, (200, 200, 0)), px.Describe(800, 360));
    }
}
