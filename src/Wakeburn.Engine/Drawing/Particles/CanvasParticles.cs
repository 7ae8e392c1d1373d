using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// The particles of an emitter on the canvas, as one draw: a textured quad each, in canvas pixels (y down). The
/// emitter owns it and rewrites it in place every frame; read it during the frame it belongs to.
/// </summary>
public sealed class CanvasParticles
{
    /// <summary>One particle: its centre, its width (along its rotation) and height, degrees clockwise on screen,
    /// and its colour with the emitter's tint and the groups' alpha still to apply.</summary>
    public struct Quad
    {
        public Vector2 centre;
        public Vector2 size;
        public float rotation;
        public Color color;
    }

    internal CanvasParticles(int capacity) => quads = new Quad[capacity];

    public Quad[] quads { get; }

    /// <summary>Quads in use, from the start of <see cref="quads"/>.</summary>
    public int count { get; internal set; }

    public Texture texture { get; internal set; } = null!;

    public BlendMode blendMode { get; internal set; }
}
