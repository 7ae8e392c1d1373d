/*
 * Checks where renderers land on the canvas and which HitBox a point finds. Tests place objects
 * with Box or AddRect, then call Build, which makes a frame's draw list and returns it. HitTest
 * and the command rects answer from that list, so changes to the scene count only after another
 * Build. The world is static and is reset before each test.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class HitTestTests
{
    public HitTestTests() => Reset.All();

    /// <summary>
    /// The position is the box's centre, relative to the parent if there is one; without a
    /// CanvasSpace above it, y runs down from the canvas top.
    /// </summary>
    static HitBox Box(string name, Vector2 at, Vector2 size, Transform? parent = null, int order = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        return HitBox.Add(obj, size, order);
    }

    static DrawList Build()
    {
        DrawSystem.BuildFrame();
        return DrawSystem.Current;
    }

    [Fact]
    public void The_centred_space_puts_the_origin_mid_canvas_with_y_up_and_pivots_follow_it()
    {
        var root = new SceneObject("root");
        root.AddComponent<CanvasSpace>();
        var above = AddRect("500 above the centre", new Vector2(0f, 300f), new Vector2(100f, 40f), root.transform);
        var bottomPivot = AddRect("standing on its point", new Vector2(-640f, -360f), new Vector2(20f, 10f), root.transform);
        bottomPivot.pivot = Vector2.Zero;
        // No CanvasSpace above this one: (640, 360) is already a canvas point, and the default
        // centre pivot puts the corner at (635, 355).
        var plain = AddRect("outside", new Vector2(640f, 360f), new Vector2(10f, 10f));

        var list = Build();

        // Single also checks that each renderer gives exactly one command.
        Rect RectOf(Renderer2D r) => list.Commands.Single(c => c.source == r).rect;
        // (0, 300) is 300 px above the canvas centre (640, 360): row 60.
        Assert.Equal(new Rect(590f, 40f, 100f, 40f), RectOf(above));
        // A pivot at (0, 0) is the bottom-left corner in the centred space: the box rises from the canvas corner.
        Assert.Equal(new Rect(0f, 710f, 20f, 10f), RectOf(bottomPivot));
        Assert.Equal(new Rect(635f, 355f, 10f, 10f), RectOf(plain));
        Assert.Equal(RectOf(above), above.canvasRect);
        // The conversion flips y about the centre: 360 - 300 = 60, and back again.
        Assert.Equal(new Vector2(640f, 60f), CanvasSpace.ToCanvas(new Vector2(0f, 300f)));
        Assert.Equal(new Vector2(0f, 300f), CanvasSpace.FromCanvas(new Vector2(640f, 60f)));
    }

    static RectRenderer AddRect(string name, Vector2 at, Vector2 size, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        var r = obj.AddComponent<RectRenderer>();
        r.size = size;
        return r;
    }

    [Fact]
    public void The_topmost_box_is_hit_so_a_backdrop_over_a_button_takes_the_click()
    {
        var menu = new SceneObject("menu");
        menu.AddComponent<Canvas>().sortingOrder = 0;
        var button = Box("button", new Vector2(640f, 360f), new Vector2(200f, 60f), menu.transform);
        var popup = new SceneObject("popup");
        // Order 60 beats the menu's 0, so the backdrop covers the button although both contain the
        // centre point.
        popup.AddComponent<Canvas>().sortingOrder = 60;
        var backdrop = Box("backdrop", new Vector2(640f, 360f), new Vector2(1280f, 720f), popup.transform);
        // Same canvas and same order as the backdrop, but added later, so it lies on top where the
        // two overlap.
        var ok = Box("ok", new Vector2(640f, 500f), new Vector2(200f, 60f), popup.transform);

        var list = Build();
        Assert.Same(backdrop, list.HitTest(new Vector2(640f, 360f)));
        Assert.Same(ok, list.HitTest(new Vector2(640f, 500f)));

        popup.SetActive(false);
        // Built again, since the earlier list still holds the popup's boxes.
        Assert.Same(button, Build().HitTest(new Vector2(640f, 360f)));
        Assert.Null(Build().HitTest(new Vector2(100f, 100f)));
    }

    [Fact]
    public void Clipped_inactive_and_other_layer_boxes_are_not_hit()
    {
        var list = new SceneObject("list");
        list.transform.localPosition = new Vector3(640f, 360f, 0f);
        var mask = list.AddComponent<RectMask>();
        // The mask is centred on (640, 360) and so shows y 310..410.
        mask.size = new Vector2(400f, 100f);
        var inside = Box("visible item", new Vector2(0f, 0f), new Vector2(380f, 40f), list.transform);
        // Its centre falls at y 360 + 120 = 480, inside the box but outside the mask, so a point
        // there must find nothing.
        var scrolledOut = Box("item below the mask", new Vector2(0f, 120f), new Vector2(380f, 40f), list.transform);
        var hidden = Box("inactive button", new Vector2(100f, 100f), new Vector2(50f, 50f));
        hidden.gameObject.SetActive(false);
        var other = Box("other layer", new Vector2(1000f, 100f), new Vector2(50f, 50f));
        // The default call finds boxes on any layer tested here; with a layers argument, only
        // boxes whose layer bit is set count. Layer 5 needs 1 << 5.
        other.layer = 5;

        var built = Build();
        Assert.Same(inside, built.HitTest(new Vector2(640f, 360f)));
        Assert.Null(built.HitTest(new Vector2(640f, 480f)));
        Assert.Null(built.HitTest(new Vector2(100f, 100f)));
        Assert.Null(built.HitTest(new Vector2(1000f, 100f), layers: 1 << 0));
        Assert.Same(other, built.HitTest(new Vector2(1000f, 100f), layers: 1 << 5));
        // Hit boxes take part in hit tests without adding anything to draw.
        Assert.DoesNotContain(built.Commands, c => c.source is HitBox);
        _ = scrolledOut;
    }

    [Fact]
    public void A_renderer_material_and_its_values_travel_with_the_command()
    {
        var obj = new SceneObject("arrow");
        var sprite = obj.AddComponent<RectRenderer>();
        sprite.material = new Material { name = "Gray" };
        sprite.material.SetFloat("_GrayscaleFactor", 1f);
        sprite.material.SetFloat("_ColorAmp", 1.3f);

        var c = Build().Commands.Single();
        // The command holds the renderer's own Material, not a copy, so a value changed after the
        // build shows in the command too.
        Assert.Same(sprite.material, c.material);
        Assert.Equal(1f, c.material!.GetFloat("_GrayscaleFactor"));
        Assert.Equal(1.3f, c.material.GetFloat("_ColorAmp"));
    }
}
