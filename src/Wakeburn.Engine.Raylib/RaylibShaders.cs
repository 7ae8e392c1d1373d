using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Shader = Wakeburn.Engine.Drawing.Shader;

namespace Wakeburn.Engine.Raylib;

/// <summary>Compiled programs by our shader id, the built-in lit and sky programs, and cached uniform locations.</summary>
internal sealed class RaylibShaders : IDisposable
{
    readonly Dictionary<int, Raylib_cs.Shader> compiled = [];
    readonly Dictionary<(uint, string), int> locations = [];
    readonly HashSet<int> failed = [];
    readonly Dictionary<int, bool> takesGrade = [];

    public RaylibShaders()
    {
        Lit = RL.LoadShaderFromMemory(BuiltInShaders.LitVertex, BuiltInShaders.LitFragment);
        Sky = RL.LoadShaderFromMemory(null, BuiltInShaders.SkyFragment);
        LitInstanced = RL.LoadShaderFromMemory(BuiltInShaders.LitInstancedVertex, BuiltInShaders.LitFragment);
        // Instanced draws hand each copy's matrix to this attribute in place of the model matrix uniform. A GL
        // that cannot build the program (raylib then hands back its default one) draws the copies one by one.
        int attribute = LitInstanced.Id != 0 && LitInstanced.Id != Rlgl.GetShaderIdDefault() ? RL.GetShaderLocationAttrib(LitInstanced, "instanceTransform") : -1;
        CanInstance = attribute >= 0;
        unsafe
        {
            if (CanInstance) LitInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = attribute;
        }
        Effects2D = RL.LoadShaderFromMemory(null, BuiltInShaders.Effects2DFragment);
    }

    /// <summary>The program of canvas materials without a shader of their own.</summary>
    public Raylib_cs.Shader Effects2D { get; }

    /// <summary>The program of a canvas material's shader (the default vertex stage when it gives none).</summary>
    public Raylib_cs.Shader For2D(Shader? shader)
    {
        if (shader == null || failed.Contains(shader.id)) return Effects2D;
        if (compiled.TryGetValue(shader.id, out var s)) return s;
        if (SourceProblem(shader) is { } problem)
        {
            Debug.LogError("[RaylibShaders] Shader '" + shader.name + "' is not usable (" + problem + "); drawing plainly");
            failed.Add(shader.id);
            return Effects2D;
        }
        s = RL.LoadShaderFromMemory(string.IsNullOrEmpty(shader.vertexSource) ? null : shader.vertexSource, shader.fragmentSource);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError("[RaylibShaders] Shader '" + shader.name + "' did not compile; drawing plainly");
            failed.Add(shader.id);
            return Effects2D;
        }
        compiled[shader.id] = s;
        return s;
    }

    public Raylib_cs.Shader Lit { get; }

    /// <summary>The lit program drawing many copies of a mesh in one call, each at its own matrix.</summary>
    public Raylib_cs.Shader LitInstanced { get; }

    /// <summary>Whether the instanced program built, with its matrix attribute.</summary>
    public bool CanInstance { get; }
    public Raylib_cs.Shader Sky { get; }

    /// <summary>The program of a material's shader; the lit one when it has none or it failed to compile.</summary>
    public Raylib_cs.Shader For(Shader? shader)
    {
        if (shader == null || failed.Contains(shader.id)) return Lit;
        if (compiled.TryGetValue(shader.id, out var s)) return s;
        if (SourceProblem(shader) is { } problem)
        {
            Debug.LogError("[RaylibShaders] Shader '" + shader.name + "' is not usable (" + problem + "); using the lit shader");
            failed.Add(shader.id);
            return Lit;
        }
        s = RL.LoadShaderFromMemory(shader.vertexSource, shader.fragmentSource);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError("[RaylibShaders] Shader '" + shader.name + "' did not compile; using the lit shader");
            failed.Add(shader.id);
            return Lit;
        }
        compiled[shader.id] = s;
        return s;
    }

    // What the native side would cut short or read as a missing stage: the GL driver gets only sources it can take.
    static string? SourceProblem(Shader shader)
    {
        if (string.IsNullOrWhiteSpace(shader.fragmentSource)) return "no fragment source";
        if (shader.fragmentSource.Contains('\0') || (shader.vertexSource?.Contains('\0') ?? false)) return "a NUL character in its source";
        return null;
    }

    /// <summary>Whether draws with this shader's program apply the camera's grade (the lit one does).</summary>
    public bool TakesGrade(Shader? shader)
    {
        if (shader == null || failed.Contains(shader.id)) return true;
        if (!takesGrade.TryGetValue(shader.id, out bool takes))
        {
            takes = shader.fragmentSource.Contains(Wakeburn.Engine.Drawing.ColorGradeGlsl.Marker, StringComparison.Ordinal);
            takesGrade[shader.id] = takes;
        }
        return takes;
    }

    public int Location(Raylib_cs.Shader shader, string name)
    {
        if (!locations.TryGetValue((shader.Id, name), out int loc))
        {
            loc = RL.GetShaderLocation(shader, name);
            locations[(shader.Id, name)] = loc;
        }
        return loc;
    }

    public void Set(Raylib_cs.Shader shader, string name, float value)
    {
        int loc = Location(shader, name);
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
    }

    public void Set(Raylib_cs.Shader shader, string name, Vector2 value)
    {
        int loc = Location(shader, name);
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec2);
    }

    public void Set(Raylib_cs.Shader shader, string name, Vector3 value)
    {
        int loc = Location(shader, name);
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void Set(Raylib_cs.Shader shader, string name, Vector4 value)
    {
        int loc = Location(shader, name);
        if (loc >= 0) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>A 4x4 matrix for row vectors (v * M), handed to GLSL so that M * v gives the same point.</summary>
    public void Set(Raylib_cs.Shader shader, string name, Matrix4x4 value)
    {
        int loc = Location(shader, name);
        if (loc >= 0) RL.SetShaderValueMatrix(shader, loc, Matrix4x4.Transpose(value));
    }

    public void Dispose()
    {
        foreach (var s in compiled.Values) RL.UnloadShader(s);
        compiled.Clear();
        RL.UnloadShader(Lit);
        RL.UnloadShader(LitInstanced);
        RL.UnloadShader(Sky);
        RL.UnloadShader(Effects2D);
    }
}
