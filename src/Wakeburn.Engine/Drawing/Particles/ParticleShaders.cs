/*
 * Supplies the GPU side of particle drawing: a vertex program that spreads four coincident
 * vertices into a quad, a fragment program that tints and fogs it, and a generated dot texture.
 * ParticleSystem fills the vertex data these programs read and builds its default material from
 * Default and SoftDot. Both are made on first use, cached in static fields and dropped on a reset.
 */
namespace Wakeburn.Engine.Drawing;

/// <summary>
/// The particle program and its soft dot. Each particle is four vertices at its centre: the corner comes from the
/// first texture coordinate, size and spin from the second, the velocity from the normal; the vertex program
/// turns the quad to the camera (u_camRight, u_camUp), along the velocity, or flat, by u_particleMode.
/// </summary>
public static class ParticleShaders
{
    static Shader? shader;
    static Texture? dot;

    static ParticleShaders() => Reset.Register(() =>
    {
        shader = null;
        dot = null;
    });

    /// <summary>
    /// The mode thresholds follow the order of ParticleRenderMode: 0 billboard, 1 stretched, 2
    /// horizontal. Stretched quads ignore the spin; with size 1, speed 10 and length scale 0.1 the
    /// half length is 0.5 + 0.5, so the quad is 2 long and 1 wide. A near-zero velocity falls back
    /// to the camera's up, and one pointing at the eye to the camera's right, since neither could
    /// be normalised.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 u_camRight;
        uniform vec3 u_camUp;
        uniform vec3 u_cameraPos;
        uniform float u_particleMode;
        uniform float u_lengthScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            vec2 corner = vertexTexCoord * 2.0 - 1.0;
            float hs = vertexTexCoord2.x * 0.5;
            float c = cos(vertexTexCoord2.y), s = sin(vertexTexCoord2.y);
            vec2 r = vec2(c * corner.x - s * corner.y, s * corner.x + c * corner.y) * hs;
            vec3 p = vertexPosition;
            if (u_particleMode < 0.5)
                p += u_camRight * r.x + u_camUp * r.y;
            else if (u_particleMode < 1.5)
            {
                float speed = length(vertexNormal);
                vec3 dir = speed > 1e-4 ? vertexNormal / speed : u_camUp;
                vec3 side = cross(dir, normalize(u_cameraPos - p));
                side = length(side) > 1e-4 ? normalize(side) : u_camRight;
                p += side * corner.x * hs + dir * corner.y * (hs + speed * u_lengthScale * 0.5);
            }
            else
                p += vec3(r.x, 0.0, r.y);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPosition = p;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// The grading code is spliced in ahead of main because GLSL needs colorGrade declared before
    /// its use. Fog never hides a particle fully: at fog 1 the colour is 70% fog and the alpha is
    /// halved. The 0.001 floor avoids dividing by zero when fog start and end coincide.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 u_fogColor;
        uniform float u_fogStart;
        uniform float u_fogEnd;
        uniform vec3 u_cameraPos;
        out vec4 finalColor;
        """ + ColorGradeGlsl.Code + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float fog = clamp((length(fragPosition - u_cameraPos) - u_fogStart) / max(u_fogEnd - u_fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(colorGrade(mix(c.rgb, u_fogColor, fog * 0.7)), c.a * (1.0 - fog * 0.5));
        }
        """;

    /// <summary>The particle program, registered as "Particles/Default".</summary>
    public static Shader Default
    {
        get
        {
            if (shader == null)
            {
                // Registration happens here, so Shader.Find does not know the name until this
                // property has been read, and again after a reset.
                shader = new Shader("Particles/Default", Vertex, Fragment);
                Shader.Register(shader);
            }
            return shader;
        }
    }

    /// <summary>A 32 x 32 white dot whose alpha falls off smoothly to the edge.</summary>
    public static Texture SoftDot
    {
        get
        {
            if (dot != null) return dot;
            const int n = 32;
            var t = new Texture(n, n) { name = "SoftDot" };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Sampling at pixel centres keeps the dot symmetric: x = 0 gives -0.96875 and
                    // x = 31 gives 0.96875.
                    float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float a = Math.Clamp(1f - d, 0f, 1f);
                    // Smoothstep eases the falloff at both ends: distance 0.5 gives alpha 0.5, and
                    // 0.75 gives about 0.16. Corners lie beyond distance 1 and clamp to 0.
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
                }
            // SetPixel leaves the version alone, so the finished image is marked changed once
            // here.
            t.Apply();
            dot = t;
            return t;
        }
    }
}
