using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A ring in up to three colours, read from its material as a ring shader would: "_ColorThresholds" (x, y, z, w)
/// in fractions of a full turn clockwise from the top, "_Color1" drawn from x to y, "_Color2" from y to z and
/// "_Color3" from z to w. The ring's outer diameter is <see cref="Renderer2D.size"/>'s x; the object's z
/// rotation turns it. Each coloured arc is one command of the draw list, so its span and colour can be read.
/// </summary>
public sealed class RingRenderer : Renderer2D
{
    public const string ThresholdsProperty = "_ColorThresholds";
    public const string Color1Property = "_Color1";
    public const string Color2Property = "_Color2";
    public const string Color3Property = "_Color3";

    static readonly string[] colorProperties = [Color1Property, Color2Property, Color3Property];

    /// <summary>Width of the ring in canvas pixels, before the object's scale.</summary>
    public float thickness = 12f;

    /// <summary>Drawn under the arcs around the whole ring when visible.</summary>
    public Color trackColor = Color.clear;

    /// <summary>The ring's values; never none (a ring always has its colours and thresholds).</summary>
    public new Material material
    {
        get => base.material ??= NewMaterial();
        set => base.material = value;
    }

    Material Values => material;

    public static Material NewMaterial()
    {
        var m = new Material { name = "Ring" };
        m.SetVector(ThresholdsProperty, new Vector4(0f, 1f, 1f, 1f));
        m.SetColor(Color1Property, Color.white);
        m.SetColor(Color2Property, Color.clear);
        m.SetColor(Color3Property, Color.clear);
        return m;
    }

    public override void Collect(DrawList list, in DrawContext context)
    {
        var r = CanvasRect(context.centred);
        float outer = r.width * 0.5f;
        float width = MathF.Min(thickness * transform.lossyScale.X, outer);
        if (outer <= 0f || width <= 0f) return;
        var centre = r.center;
        if (trackColor.a > 0f) Stamp(list.AddRing(centre, outer, width, 0f, 1f, trackColor.WithAlpha(trackColor.a * color.a), sortingOrder), context);

        var values = Values;
        var t = values.GetVector(ThresholdsProperty);
        Span<float> edges = [t.X, t.Y, t.Z, t.W];
        for (int k = 0; k < 3; k++)
        {
            float from = Math.Clamp(edges[k], 0f, 1f), to = Math.Clamp(edges[k + 1], 0f, 1f);
            if (to <= from) continue;
            var m = values.GetColor(colorProperties[k]);
            var tint = new Color(m.r * color.r, m.g * color.g, m.b * color.b, m.a * color.a);
            if (tint.a <= 0f) continue;
            Stamp(list.AddRing(centre, outer, width, from, to, tint, sortingOrder), context);
        }
    }

    DrawCommand Stamp(DrawCommand c, in DrawContext context)
    {
        var centre = c.origin;
        Finish(c, context);
        c.origin = centre;
        // The arcs carry the ring's colours themselves; the back end draws them without a material pass.
        c.material = null;
        return c;
    }
}
