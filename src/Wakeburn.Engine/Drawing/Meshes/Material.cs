using System.Numerics;

namespace Wakeburn.Engine.Drawing;

public enum UniformKind
{
    Float,
    Vector2,
    Vector3,
    Vector4,
    Matrix,
}

/// <summary>One named shader value of a material (a matrix uses <see cref="matrix"/>).</summary>
public readonly record struct UniformValue(UniformKind kind, Vector4 value, Matrix4x4 matrix = default);

/// <summary>How a transparent material is combined with what lies behind it.</summary>
public enum BlendMode
{
    /// <summary>Source over destination by the source alpha.</summary>
    Alpha,
    /// <summary>Source colour times alpha added to the destination (glows, flames, sparks).</summary>
    Additive,
}

/// <summary>
/// How a mesh is coloured: a colour, an optional texture and an optional shader (the back end's lit shader
/// when none) with named values and textures. Opaque materials draw before transparent ones
/// (<see cref="renderQueue"/>); transparent ones are blended by <see cref="blendMode"/> and drawn far to near.
/// A material made from a shader starts with the properties the shader declares.
/// </summary>
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    readonly Dictionary<string, UniformValue> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> textureST = new(StringComparer.Ordinal);
    Shader? shader_;

    public Material(Color color, Shader? shader = null)
    {
        this.color = color;
        this.shader = shader;
    }

    public Material() : this(Color.white) { }

    public Material(Shader shader) : this(Color.white, shader) { }

    /// <summary>A copy of every setting and value of another material.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        shader_ = source.shader_;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
        cullBackFaces = source.cullBackFaces;
        unlit = source.unlit;
        gloss = source.gloss;
        blendMode = source.blendMode;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        foreach (var (k, v) in source.values) values[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        foreach (var (k, v) in source.textureST) textureST[k] = v;
    }

    public string name { get; set; } = "";
    public Color color { get; set; }

    /// <summary>Changing the shader adds the properties the new shader declares (values already set stay).</summary>
    public Shader? shader
    {
        get => shader_;
        set
        {
            shader_ = value;
            if (value == null) return;
            foreach (var (k, v) in value.properties) values.TryAdd(k, v);
            foreach (var t in value.textureProperties) textures.TryAdd(t, null);
        }
    }

    public Texture? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; }
    public Vector2 mainTextureScale { get; set; } = Vector2.One;
    public int renderQueue { get; set; } = OpaqueQueue;
    public BlendMode blendMode { get; set; } = BlendMode.Alpha;

    /// <summary>Hide triangles seen from behind; off for thin double-sided surfaces.</summary>
    public bool cullBackFaces { get; set; } = true;

    /// <summary>Skip the lighting of the default shader (flat colour, still fogged).</summary>
    public bool unlit { get; set; }

    /// <summary>Strength of the default shader's specular highlight, 0 for none.</summary>
    public float gloss { get; set; }

    public bool isTransparent => renderQueue >= TransparentQueue;

    public IReadOnlyDictionary<string, UniformValue> uniforms => values;

    /// <summary>The values one by one without an allocation (the back end walks them every draw).</summary>
    public Dictionary<string, UniformValue>.Enumerator EnumerateUniforms() => values.GetEnumerator();

    /// <summary>Named textures (samplers other than the main texture); a declared but unset one is null.</summary>
    public IReadOnlyDictionary<string, Texture?> namedTextures => textures;

    /// <summary>The named textures one by one without an allocation.</summary>
    public Dictionary<string, Texture?>.Enumerator EnumerateNamedTextures() => textures.GetEnumerator();

    public void SetFloat(string name, float value) => values[name] = new UniformValue(UniformKind.Float, new Vector4(value, 0, 0, 0));
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetVector(string name, Vector2 value) => values[name] = new UniformValue(UniformKind.Vector2, new Vector4(value, 0, 0));
    public void SetVector(string name, Vector3 value) => values[name] = new UniformValue(UniformKind.Vector3, new Vector4(value, 0));
    public void SetVector(string name, Vector4 value) => values[name] = new UniformValue(UniformKind.Vector4, value);
    /// <summary>Sets a colour value; "_Color" is the main colour.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == "_Color") color = value;
        else values[name] = new UniformValue(UniformKind.Vector4, new Vector4(value.r, value.g, value.b, value.a));
    }
    public void SetMatrix(string name, Matrix4x4 value) => values[name] = new UniformValue(UniformKind.Matrix, Vector4.Zero, value);

    /// <summary>Sets a named texture; "_MainTex" is the main texture.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        if (name == "_MainTex") mainTexture = texture;
        else textures[name] = texture;
    }

    public Texture? GetTexture(string name) =>
        name == "_MainTex" ? mainTexture : textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == "_MainTex") { mainTextureOffset = offset; return; }
        var st = textureST.TryGetValue(name, out var v) ? v : new Vector4(1, 1, 0, 0);
        textureST[name] = new Vector4(st.X, st.Y, offset.X, offset.Y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        if (name == "_MainTex") return mainTextureOffset;
        return textureST.TryGetValue(name, out var v) ? new Vector2(v.Z, v.W) : Vector2.Zero;
    }

    /// <summary>Scale (xy) and offset (zw) of a named texture, (1, 1, 0, 0) unless set.</summary>
    public Vector4 GetTextureST(string name) =>
        name == "_MainTex" ? new Vector4(mainTextureScale, mainTextureOffset.X, mainTextureOffset.Y)
        : textureST.TryGetValue(name, out var v) ? v : new Vector4(1, 1, 0, 0);

    /// <summary>
    /// The main colour answers to "_Color"; other names answer when the shader declares them or a value or
    /// texture was set under them.
    /// </summary>
    public bool HasProperty(string name) =>
        name is "_Color" or "_MainTex" || values.ContainsKey(name) || textures.ContainsKey(name);

    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v.value.X : 0f;
    public Vector4 GetVector(string name) => values.TryGetValue(name, out var v) ? v.value : Vector4.Zero;
    public Matrix4x4 GetMatrix(string name) => values.TryGetValue(name, out var v) && v.kind == UniformKind.Matrix ? v.matrix : Matrix4x4.Identity;

    public Color GetColor(string name)
    {
        if (name == "_Color") return color;
        return values.TryGetValue(name, out var v) ? new Color(v.value.X, v.value.Y, v.value.Z, v.value.W) : Color.white;
    }

    public override string ToString() => name.Length > 0 ? name : "Material";
}
