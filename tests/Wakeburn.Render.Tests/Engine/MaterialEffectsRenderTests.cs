using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// The plain 2D program's column cut-off and shine, as drawn: a quad hidden left of a world x, and a bright band
// swept across a quad by its progress.
[Collection(RenderCollection.Name)]
public sealed class MaterialEffectsRenderTests
{
    static Pixels Draw(Action<RectRenderer, RectRenderer> setup) => DrawCounting(setup).px;

    static (Pixels px, int passes) DrawCounting(Action<RectRenderer, RectRenderer> setup) => RenderThread.Shared.Invoke(() =>
    {
        Reset.All();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasSpace>();
        RectRenderer Quad(string name, float x)
        {
            var r = new SceneObject(name, root.transform).AddComponent<RectRenderer>();
            r.transform.localPosition = new Vector3(x, 0f, 0f);
            r.size = new Vector2(400f, 200f);
            r.color = Color.FromBytes(0x2E, 0x60, 0x90);
            return r;
        }
        setup(Quad("Left", -300f), Quad("Right", 300f));
        DrawSystem.BuildFrame();
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        return (new Pixels(target.ReadPixels(), 1280, 720), RenderThread.Shared.Renderer.materialPasses2DLastFrame);
    });

    [DisplayFact]
    public void A_column_cutoff_hides_the_quad_left_of_its_world_x_and_a_shine_brightens_a_band()
    {
        var px = Draw((left, right) =>
        {
            // Left quad spans centred x -500..-100: hidden left of -300.
            (left.material = new Material()).SetFloat("_CutoffX", -300f);
            (right.material = new Material()).SetFloat("_Progress", 0.5f);
        });
        // Canvas x = 640 + centred x; the quads' middle row is y 360.
        var hidden = px.At(640 - 400, 360);
        var shown = px.At(640 - 200, 360);
        Assert.True(shown.b > hidden.b + 60, "left of the cut-off " + hidden + ", right of it " + shown);
        // Halfway, the shine crosses the quad's middle: brighter there than near its right edge.
        var band = px.At(640 + 300, 360);
        var plain = px.At(640 + 480, 360);
        Assert.True(band.r > plain.r + 40 && band.g > plain.g + 40, "shine " + band + " / plain " + plain);
    }

    [DisplayFact]
    public void At_either_end_of_its_progress_the_shine_is_off()
    {
        var px = Draw((left, right) =>
        {
            (left.material = new Material()).SetFloat("_Progress", 0f);
            (right.material = new Material()).SetFloat("_Progress", 1f);
        });
        var a = px.At(640 - 300, 360);
        var b = px.At(640 + 300, 360);
        var edge = px.At(640 + 480, 360);
        Assert.True(Math.Abs(a.r - edge.r) < 8 && Math.Abs(b.r - edge.r) < 8, a + " " + b + " " + edge);
    }

    [DisplayFact]
    public void A_material_whose_effects_rest_draws_as_the_plain_batch_and_a_lit_one_through_its_program()
    {
        var (plain, none) = DrawCounting((_, _) => { });
        // A button's flash between presses: its amplitude back at 1, the other effects unset.
        var (resting, restingPasses) = DrawCounting((left, right) =>
        {
            (left.material = new Material()).SetFloat("_ColorAmp", 1f);
            right.material = new Material();
        });
        var (lit, litPasses) = DrawCounting((left, _) => (left.material = new Material()).SetFloat("_ColorAmp", 1.3f));

        Assert.Equal(0, none);
        Assert.Equal(0, restingPasses);
        foreach (int x in new[] { 640 - 300, 640 + 300 })
            Assert.Equal(plain.At(x, 360), resting.At(x, 360));
        Assert.Equal(1, litPasses);
        Assert.True(lit.At(640 - 300, 360).b > plain.At(640 - 300, 360).b + 20, "lit " + lit.Describe(340, 360));
    }
}
