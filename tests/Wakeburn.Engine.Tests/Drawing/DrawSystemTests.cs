/*
 * Builds small scenes, turns them into a draw list and checks which commands come out, in what
 * order and with what values. Tests add components through Add, then call Build, which runs
 * DrawSystem.BuildFrame and hands back the shared DrawSystem.Current. Scene, fonts and draw list
 * are global, so the constructor resets them for each test and the World collection keeps the
 * class from running beside others that use them. Commands are reused by the next frame, so values
 * to be compared across frames are copied out first.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class DrawSystemTests
{
    public DrawSystemTests()
    {
        Reset.All();
        // The exact widths and heights expected of text below rest on these estimated metrics,
        // where a capital letter is 0.55 of the font size wide.
        FontRegistry.metrics = EstimatedFontMetrics.Instance;
    }

    static T Add<T>(string name, Vector3 position, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = position;
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// The result is the live list, not a snapshot: another Build changes what an earlier result
    /// shows.
    /// </summary>
    static DrawList Build()
    {
        DrawSystem.BuildFrame();
        return DrawSystem.Current;
    }

    [Fact]
    public void Only_active_objects_and_enabled_renderers_are_drawn()
    {
        Add<TextRenderer>("shown", Vector3.Zero).text = "PERFECT";
        var hiddenParent = new SceneObject("hidden parent");
        Add<TextRenderer>("under hidden", Vector3.Zero, hiddenParent.transform).text = "HIDDEN";
        hiddenParent.SetActive(false);
        // A renderer can be left out in two ways: through an inactive ancestor, as above, or
        // through its own enabled flag while its object stays active.
        var disabled = Add<TextRenderer>("disabled", Vector3.Zero);
        disabled.text = "DISABLED";
        disabled.enabled = false;

        var list = Build();

        Assert.NotNull(list.FindText("PERF"));
        Assert.Null(list.FindText("HIDDEN"));
        Assert.Null(list.FindText("DISABLED"));
        Assert.Equal(["PERFECT"], list.AllTexts);
    }

    [Fact]
    public void Canvas_order_then_sorting_order_then_hierarchy_decide_the_drawing_order()
    {
        var hud = new SceneObject("hud");
        hud.AddComponent<Canvas>().sortingOrder = 1;
        // The rectangle on the hud is created first but drawn last, because canvas order 1
        // outranks the sorting order 10 of a renderer outside that canvas. The two with equal
        // orders keep the order in which they were created.
        var a = Add<RectRenderer>("hud rect", Vector3.Zero, hud.transform);
        var late = Add<RectRenderer>("world rect high order", Vector3.Zero);
        late.sortingOrder = 10;
        var first = Add<RectRenderer>("first", Vector3.Zero);
        var second = Add<RectRenderer>("second", Vector3.Zero);

        var order = Build().Commands.Select(c => c.source).ToList();

        Assert.Equal(new object[] { first, second, late, a }, order);
    }

    [Fact]
    public void A_renderers_blending_reaches_its_commands_and_a_reused_command_starts_as_alpha()
    {
        var glow = Add<RectRenderer>("glow", Vector3.Zero);
        glow.blendMode = BlendMode.Additive;
        // The outline makes a second command for the same renderer, which is why glow appears
        // twice in the expected list; both must carry its blending.
        glow.outlineWidth = 2f;
        var plain = Add<RectRenderer>("plain", Vector3.Zero);
        var sprite = Add<SpriteRenderer>("light", Vector3.Zero);
        sprite.sprite = Sprite.Create(new Texture(2, 2), "px");
        sprite.blendMode = BlendMode.Additive;

        // ToList takes the values out now, since the second Build below writes into the same
        // command objects.
        var blends = Build().Commands.Select(c => (c.source, c.blend)).ToList();
        Assert.Equal([(glow, BlendMode.Additive), (glow, BlendMode.Additive), (plain, BlendMode.Alpha), (sprite, BlendMode.Additive)],
            blends.Select(b => ((object?)b.source, b.blend)).Select(b => ((Component)b.Item1!, b.blend)));

        // With nothing additive left in the scene, a reused command that kept its blending from
        // the first frame would show up here.
        glow.blendMode = BlendMode.Alpha;
        sprite.gameObject.SetActive(false);
        Assert.All(Build().Commands, c => Assert.Equal(BlendMode.Alpha, c.blend));
    }

    [Fact]
    public void A_renderer_covers_its_size_times_world_scale_around_its_pivot()
    {
        var parent = new SceneObject("scaled");
        parent.transform.localScale = new Vector3(2f, 2f, 1f);
        parent.transform.localPosition = new Vector3(100f, 200f, 0f);
        // The local x of 10 is doubled by the parent and added to its 100, giving 120. The size
        // doubles to 100 by 40, and the zero pivot puts the position at the rectangle's minimum
        // corner.
        var r = Add<RectRenderer>("bar", new Vector3(10f, 0f, 0f), parent.transform);
        r.size = new Vector2(50f, 20f);
        r.pivot = Vector2.Zero;
        // The pivot is left at its default, the middle, so the rectangle starts half its size
        // before the position: 640 - 50 = 590 and 360 - 20 = 340.
        var centred = Add<RectRenderer>("centred", new Vector3(640f, 360f, 0f));
        centred.size = new Vector2(100f, 40f);

        var rects = Build().Rects.ToList();

        Assert.Equal(new Rect(120f, 200f, 100f, 40f), rects[0].rect);
        Assert.Equal(new Rect(590f, 340f, 100f, 40f), rects[1].rect);
    }

    [Fact]
    public void Groups_fade_and_masks_clip_everything_below_them()
    {
        var panel = new SceneObject("panel");
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        var mask = panel.AddComponent<RectMask>();
        mask.size = new Vector2(200f, 100f);
        mask.pivot = Vector2.Zero;
        var inner = new SceneObject("inner", panel.transform);
        // Nested groups multiply: 0.5 x 0.5 = 0.25. The rectangle's own alpha of 0.8 brings it to
        // 0.2, folded into its colour, while text carries the 0.25 apart as opacity.
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var rect = Add<RectRenderer>("rect", Vector3.Zero, inner.transform);
        rect.color = new Color(1f, 0f, 0f, 0.8f);
        var text = Add<TextRenderer>("label", Vector3.Zero, inner.transform);
        text.text = "<#00FF00>GO</color>";
        var gone = new SceneObject("gone");
        gone.AddComponent<CanvasGroup>().alpha = 0f;
        // A group at alpha 0 yields no command at all, not a transparent one, so the rectangle
        // under the panel is the single one in the list.
        Add<RectRenderer>("invisible", Vector3.Zero, gone.transform);

        var list = Build();

        var r = Assert.Single(list.Rects);
        Assert.Equal(0.2f, r.color.a, 4);
        Assert.True(r.clipped);
        Assert.Equal(new Rect(0f, 0f, 200f, 100f), r.clipRect);
        var t = list.FindText("GO")!;
        Assert.Equal(0.25f, t.opacity, 4);
        Assert.True(t.clipped);
    }

    [Fact]
    public void Text_commands_carry_the_layout_placed_on_the_canvas()
    {
        var label = Add<TextRenderer>("label", new Vector3(640f, 100f, 0f));
        label.fontSize = 20f;
        label.alignment = TextAlignment.MiddleCenter;
        label.text = "AB C";

        var cmd = Build().FindText("AB C")!;

        // The line is 39 wide and 24 high and is centred on the label's position, so it starts
        // 19.5 to the left and 12 above. The first letter is 0.55 x 20 = 11 wide, and its box is
        // the font size high, 20, centred within the line's 24.
        Assert.Equal(new Rect(640f - 19.5f, 100f - 12f, 39f, 24f), cmd.rect);
        Assert.Equal(new Rect(640f - 19.5f, 100f - 10f, 11f, 20f), cmd.CharacterRect(0));
        Assert.Equal("Inter-Regular", cmd.font);
    }

    [Fact]
    public void Labels_lay_out_again_when_their_text_changes_and_recolour_without_it()
    {
        var label = Add<TextRenderer>("label", Vector3.Zero);
        label.text = "one";
        var layout = label.textInfo;
        // The count is taken as a number before the text changes, so the check for 3 below does
        // not depend on what becomes of the old layout object.
        int count = layout.characterCount;
        label.color = new Color(0f, 0f, 1f);
        Assert.Equal(new Color(0f, 0f, 1f), label.textInfo.characters[0].color);
        // A new colour is written into the existing layout; a different object here would mean
        // that recolouring had caused a needless new layout.
        Assert.Same(layout, label.textInfo);

        label.text = "three";
        Build();

        Assert.Equal(3, count);
        Assert.Equal(5, label.textInfo.characterCount);
        Assert.NotNull(DrawSystem.Current.FindText("three"));
    }

    [Fact]
    public void Auto_sizing_shrinks_the_text_until_it_fits_its_box()
    {
        var label = Add<TextRenderer>("label", Vector3.Zero);
        // At size 40 the letters need 8 x 0.55 x 40 = 176 pixels, so the width forces the
        // shrinking. Size 22 takes 96.8 and size 23 would take 101.2. No frame is built: reading
        // appliedFontSize is enough to have the text fitted.
        label.size = new Vector2(100f, 60f);
        label.fontSize = 40f;
        label.enableAutoSizing = true;
        label.fontSizeMin = 10f;
        label.text = "WWWWWWWW";

        // Eight letters at 0.55 of the size fit 100 pixels up to size 22.
        Assert.Equal(22f, label.appliedFontSize);
        Assert.Equal(1, label.textInfo.lineCount);
    }

    [Fact]
    public void Cameras_in_depth_order_and_meshes_opaque_first()
    {
        // The deeper camera is added first, so the expected order can come from depth and not from
        // creation.
        var far = Add<CameraComponent>("overlay cam", Vector3.Zero);
        far.depth = 5f;
        var main = Add<CameraComponent>("main cam", new Vector3(0f, 2f, -10f));
        var mesh = new Mesh("m") { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX], triangles = [0, 1, 2] };
        var glass = Add<MeshRenderer>("glass", Vector3.Zero);
        glass.mesh = mesh;
        // Glass is also added before the hull, yet its transparent queue must put it after the
        // opaque mesh.
        glass.material = new Material(Color.white) { renderQueue = Material.TransparentQueue };
        var hull = Add<MeshRenderer>("hull", new Vector3(3f, 0f, 0f));
        hull.mesh = mesh;
        hull.gameObject.layer = 4;
        // A renderer without a mesh gives no draw, so it is missing from the expected meshes.
        Add<MeshRenderer>("empty", Vector3.Zero);

        var list = Build();

        Assert.Equal(new object?[] { main, far }, list.Cameras.Select(c => c.source));
        Assert.Equal(new Vector3(0f, 2f, -10f), list.Cameras[0].position);
        Assert.Equal(new object?[] { hull, glass }, list.Meshes.Select(m => m.source));
        Assert.Equal((4, new Vector3(3f, 0f, 0f)), (list.Meshes[0].layer, list.Meshes[0].position));
        // The hull was given no material and is drawn with the shared default.
        Assert.Same(MeshRenderer.DefaultMaterial, list.Meshes[0].material);
    }

    [Fact]
    public void Commands_are_reused_from_frame_to_frame()
    {
        Add<RectRenderer>("r", Vector3.Zero);
        var before = Build().Commands[0];
        var after = Build().Commands[0];

        Assert.Same(before, after);
        // The list is refilled for each frame and does not grow. A command kept from an earlier
        // frame may therefore describe something else later.
        Assert.Single(DrawSystem.Current.Commands);
    }
}
