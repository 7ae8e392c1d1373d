namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A GLSL 330 program. The back end binds the vertex attributes vertexPosition, vertexNormal, vertexColor and
/// vertexTexCoord, and sets these uniforms when the program declares them: mvp, matModel, matNormal, colDiffuse
/// (the material colour), texture0 (the material texture), and the scene's u_time, u_cameraPos, u_lightDir
/// (direction the light travels, world space), u_lightColor, u_ambient, u_fogColor, u_fogStart, u_fogEnd.
/// A material's own values go to the uniforms of the same names.
/// </summary>
public sealed class Shader
{
    static int nextId;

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
}
