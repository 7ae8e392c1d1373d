using System.Numerics;

namespace Wakeburn.Engine.Drawing;

public enum UniformKind
{
    Float,
    Vector2,
    Vector3,
    Vector4,
}

/// <summary>One named shader value of a material.</summary>
public readonly record struct UniformValue(UniformKind kind, Vector4 value);

/// <summary>
/// How a mesh is coloured: a colour, an optional texture and an optional shader (the back end's lit shader
/// when none) with named values. Opaque materials draw before transparent ones (<see cref="renderQueue"/>).
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, UniformValue> values = new(StringComparer.Ordinal);

    public Material(Color color, Shader? shader = null)
    {
        this.color = color;
        this.shader = shader;
    }

    public Material() : this(Color.white) { }

    public string name { get; set; } = "";
    public Color color { get; set; }
    public Shader? shader { get; set; }
    public Texture? mainTexture { get; set; }
    public int renderQueue { get; set; } = OpaqueQueue;

    /// <summary>Hide triangles seen from behind; off for thin double-sided surfaces.</summary>
    public bool cullBackFaces { get; set; } = true;

    /// <summary>Skip the lighting of the default shader (flat colour, still fogged).</summary>
    public bool unlit { get; set; }

    /// <summary>Strength of the default shader's specular highlight, 0 for none.</summary>
    public float gloss { get; set; }

    public IReadOnlyDictionary<string, UniformValue> uniforms => values;

    public void SetFloat(string name, float value) => values[name] = new UniformValue(UniformKind.Float, new Vector4(value, 0, 0, 0));
    public void SetVector(string name, Vector2 value) => values[name] = new UniformValue(UniformKind.Vector2, new Vector4(value, 0, 0));
    public void SetVector(string name, Vector3 value) => values[name] = new UniformValue(UniformKind.Vector3, new Vector4(value, 0));
    public void SetVector(string name, Vector4 value) => values[name] = new UniformValue(UniformKind.Vector4, value);
    public void SetColor(string name, Color value) => values[name] = new UniformValue(UniformKind.Vector4, new Vector4(value.r, value.g, value.b, value.a));

    public bool HasProperty(string name) => values.ContainsKey(name);

    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.value.X : 0f;
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v.value : Vector4.Zero;
    public Color GetColor(string name) =>
        values.TryGetValue(name, out var v) ? new Color(v.value.X, v.value.Y, v.value.Z, v.value.W) : Color.white;
}
