using System.Numerics;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// One 2D draw on the 1280 x 720 canvas. A plain record that the draw list reuses from frame to frame: read it
/// during the frame it belongs to, do not keep it.
/// </summary>
public sealed class DrawCommand
{
    public DrawKind kind;

    /// <summary>The rectangle drawn (canvas pixels), before <see cref="rotation"/>.</summary>
    public Rect rect;

    /// <summary>Fill, outline, line or tint colour, with the alpha of enclosing groups already applied.</summary>
    public Color color;

    /// <summary>Corner radius in pixels (rounded rectangles and outlines).</summary>
    public float radius;

    /// <summary>Line or outline width in pixels.</summary>
    public float thickness;

    /// <summary>Line end points (lines only).</summary>
    public Vector2 from, to;

    /// <summary>Degrees clockwise on screen, about <see cref="origin"/> (rectangles and sprites).</summary>
    public float rotation;

    /// <summary>Canvas point the rotation turns about.</summary>
    public Vector2 origin;

    /// <summary>A ring's arc as fractions of a full turn, clockwise from the top (rings only); <see cref="radius"/> is
    /// the outer radius and <see cref="thickness"/> the ring's width, about <see cref="origin"/>.</summary>
    public float arcFrom, arcTo;

    public Sprite? sprite;

    /// <summary>The camera's picture shown (render textures only).</summary>
    public RenderTexture? renderTexture;

    /// <summary>How the draw meets what lies beneath: over it by alpha, or added to it (lights, glows).</summary>
    public BlendMode blend;

    /// <summary>An emitter's particles, drawn as one batch tinted by <see cref="color"/> (particles only).</summary>
    public CanvasParticles? particles;

    /// <summary>Part of the sprite's texture drawn, in texture pixels (sprites only).</summary>
    public Rect sourceRect;

    public bool flipX, flipY;

    /// <summary>Text as set on the renderer, tags included.</summary>
    public string text = "";

    /// <summary>The text with rich-text tags removed: what a player reads.</summary>
    public string plainText = "";

    public string font = "";
    public float fontSize;
    public TextAlignment alignment;

    /// <summary>The laid-out characters; their rectangles are relative to <see cref="origin"/>, in units of <see cref="scale"/>.</summary>
    public TextLayout? layout;

    /// <summary>Alpha of enclosing groups, applied to each character's own colour.</summary>
    public float opacity = 1f;

    public float scale = 1f;

    /// <summary>Sort key: the enclosing canvas's order, then the renderer's order, then hierarchy order.</summary>
    public int canvasOrder, sortingOrder, sequence;

    public bool clipped;
    public Rect clipRect;

    /// <summary>The renderer that produced the command, when one did.</summary>
    public object? source;

    /// <summary>The renderer's 2D material: its values ("_ColorAmp", "_GrayscaleFactor", "_CutoffY"...) as drawn.</summary>
    public Material? material;

    /// <summary>The renderer lives in the centred y-up space; material heights such as "_CutoffY" are in that space.</summary>
    public bool centred;

    /// <summary>A laid-out character's rectangle on the canvas.</summary>
    public Rect CharacterRect(int index)
    {
        if (layout == null || (uint)index >= (uint)layout.characters.Count) return default;
        var r = layout.characters[index].rect;
        return new Rect(origin.X + r.x * scale, origin.Y + r.y * scale, r.width * scale, r.height * scale);
    }

    internal void Clear()
    {
        kind = DrawKind.Rect;
        rect = default;
        color = Color.white;
        radius = thickness = rotation = arcFrom = arcTo = 0f;
        from = to = origin = Vector2.Zero;
        sprite = null;
        renderTexture = null;
        particles = null;
        sourceRect = default;
        flipX = flipY = false;
        text = plainText = font = "";
        fontSize = 0f;
        alignment = TextAlignment.UpperLeft;
        layout = null;
        opacity = scale = 1f;
        canvasOrder = sortingOrder = sequence = 0;
        clipped = false;
        clipRect = default;
        source = null;
        material = null;
        centred = false;
        blend = BlendMode.Alpha;
    }

    public override string ToString() => kind switch
    {
        DrawKind.Text => "Text \"" + plainText + "\" at " + origin,
        DrawKind.Line => "Line " + from + " - " + to,
        DrawKind.Sprite => "Sprite " + (sprite?.name ?? "") + " " + rect,
        DrawKind.Ring => "Ring " + arcFrom + "-" + arcTo + " " + color,
        DrawKind.RenderTexture => "RenderTexture " + (renderTexture?.name ?? "") + " " + rect,
        DrawKind.Particles => "Particles " + (particles?.count ?? 0) + " " + rect,
        _ => kind + " " + rect + " " + color,
    };
}
