using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A GLSL 330 program. The back end binds the vertex attributes vertexPosition, vertexNormal, vertexColor,
/// vertexTexCoord and vertexTexCoord2, and sets these uniforms when the program declares them: mvp, matModel,
/// matNormal, colDiffuse (the material colour), texture0 (the material texture), u_mainTexST (its scale xy and
/// offset zw), and the scene's u_time (scaled game seconds), u_cameraPos, u_camRight, u_camUp, u_lightDir
/// (direction the light travels, world space), u_lightColor, u_ambient, u_fogColor, u_fogStart, u_fogEnd.
/// A material's own values go to the uniforms of the same names; its named textures to samplers of those names.
/// The shader lists the properties it declares (with defaults), so that materials made from it answer
/// <see cref="Material.HasProperty"/> for them. Shaders registered by name are found with <see cref="Find"/>;
/// values set with the global setters reach every shader that has a uniform of that name, unless the material
/// sets its own.
/// </summary>
public sealed class Shader
{
    static int nextId;
    static readonly Dictionary<string, Shader> byName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, UniformValue> globals = new(StringComparer.Ordinal);
    static int globalsVersion;

    static Shader() => Reset.Register(() =>
    {
        byName.Clear();
        globals.Clear();
        globalsVersion++;
    });

    readonly Dictionary<string, UniformValue> declared = new(StringComparer.Ordinal);
    readonly HashSet<string> declaredTextures = new(StringComparer.Ordinal);

    public Shader(string name, string vertexSource, string fragmentSource)
    {
        this.name = name;
        this.vertexSource = vertexSource;
        this.fragmentSource = fragmentSource;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; }
    public string vertexSource { get; }
    public string fragmentSource { get; }

    /// <summary>Declared value properties with their defaults.</summary>
    public IReadOnlyDictionary<string, UniformValue> properties => declared;

    /// <summary>Declared texture properties (samplers).</summary>
    public IReadOnlyCollection<string> textureProperties => declaredTextures;

    /// <summary>Declares a property; materials made from the shader start with the default.</summary>
    public Shader Declare(string property, float defaultValue)
    {
        declared[property] = new UniformValue(UniformKind.Float, new Vector4(defaultValue, 0, 0, 0));
        return this;
    }

    public Shader Declare(string property, Vector4 defaultValue)
    {
        declared[property] = new UniformValue(UniformKind.Vector4, defaultValue);
        return this;
    }

    public Shader Declare(string property, Color defaultValue) =>
        Declare(property, new Vector4(defaultValue.r, defaultValue.g, defaultValue.b, defaultValue.a));

    public Shader DeclareMatrix(string property)
    {
        declared[property] = new UniformValue(UniformKind.Matrix, Vector4.Zero, Matrix4x4.Identity);
        return this;
    }

    /// <summary>Declares a sampler; its slot follows the order of declaration.</summary>
    public Shader DeclareTexture(string property)
    {
        declaredTextures.Add(property);
        return this;
    }

    public bool Declares(string property) => declared.ContainsKey(property) || declaredTextures.Contains(property);

    // Registry by name -------------------------------------------------------------------------------------

    public static void Register(Shader shader) => byName[shader.name] = shader;

    /// <summary>The registered shader of that name, or null.</summary>
    public static Shader? Find(string name) => byName.TryGetValue(name, out var s) ? s : null;

    // Global values ----------------------------------------------------------------------------------------

    public static IReadOnlyDictionary<string, UniformValue> globalValues => globals;

    /// <summary>The global values one by one without an allocation (the back end walks them every draw).</summary>
    public static Dictionary<string, UniformValue>.Enumerator EnumerateGlobals() => globals.GetEnumerator();

    /// <summary>Changes each time a global value is set, so back ends can skip unchanged frames.</summary>
    public static int globalVersion => globalsVersion;

    public static void SetGlobalFloat(string name, float value) => SetGlobal(name, new UniformValue(UniformKind.Float, new Vector4(value, 0, 0, 0)));

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobal(name, new UniformValue(UniformKind.Vector4, value));

    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(name, new Vector4(value.r, value.g, value.b, value.a));

    public static float GetGlobalFloat(string name) => globals.TryGetValue(name, out var v) ? v.value.X : 0f;

    public static Color GetGlobalColor(string name) =>
        globals.TryGetValue(name, out var v) ? new Color(v.value.X, v.value.Y, v.value.Z, v.value.W) : Color.clear;

    static void SetGlobal(string name, UniformValue value)
    {
        if (string.IsNullOrEmpty(name)) return;
        globals[name] = value;
        globalsVersion++;
    }
}
