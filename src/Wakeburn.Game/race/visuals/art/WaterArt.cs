/*
 * Supplies what a water surface is drawn with: one lazily built shader, flat grid meshes cached by
 * size and resolution, and materials that carry three colours. The meshes stay flat in memory; the
 * vertex program moves each vertex by the swell at its world position, so vertices of neighbouring
 * tiles that meet at rest still meet in motion. NewMaterial reads the Shader property, which
 * builds and registers the shader if that has not happened yet.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The water: square tiles of a fine grid whose vertex program rides the swell (the same formula the boats
/// float on, fed scaled game time), and a coarse far plane to the horizon. Teal from deep to shallow, fresnel
/// toward the sky, a sun glint and foam on the crests. With <c>_DebugHeight</c> 1 the colour encodes the height.
/// </summary>
public static class WaterArt
{
    public const string ShaderName = "Race/Water";

    /// <summary>Height range the debug colour encodes: -2 to 2 in two 8-bit channels.</summary>
    public const float DebugRange = 4f;

    static Shader? shader;
    /// <summary>
    /// Keyed by the exact size and vertex count. The reset callback clears the shader but leaves
    /// these meshes, which hold nothing but geometry.
    /// </summary>
    static readonly Dictionary<(float, int), Mesh> grids = [];

    static WaterArt() => Reset.Register(() => shader = null);

    /// <summary>
    /// The normal comes from two extra swell samples 0.6 away in x and z: a rise of 0.06 toward +x
    /// gives (-0.06, 0.6, 0) before normalising, leaning away from the slope. The world offset h -
    /// w.y is added to the local y, which is right only while the tile is neither tilted nor scaled
    /// in height. With _Flat on, the samples all equal w.y, so the normal points straight up and
    /// fragHeight is 0.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform float u_time;
        """ + Swell.Glsl + """
        uniform float _Flat;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            vec3 w = vec3(matModel * vec4(vertexPosition, 1.0));
            float h = _Flat > 0.5 ? w.y : swellHeight(w, w.y, u_time);
            float hx = _Flat > 0.5 ? w.y : swellHeight(w + vec3(0.6, 0.0, 0.0), w.y, u_time);
            float hz = _Flat > 0.5 ? w.y : swellHeight(w + vec3(0.0, 0.0, 0.6), w.y, u_time);
            fragNormal = normalize(vec3(h - hx, 0.6, h - hz));
            fragHeight = h - w.y;
            fragPosition = vec3(w.x, h, w.z);
            vec4 local = vec4(vertexPosition.x, vertexPosition.y + (h - w.y), vertexPosition.z, 1.0);
            gl_Position = mvp * local;
        }
        """;

    /// <summary>
    /// The debug branch returns before lighting, fog and grading, which would spoil the encoded
    /// number. A height of 0.5 becomes 0.625 * 255 = 159.375, stored as red 159/255 and green
    /// 0.375; (159 + 0.375) / 255 * 4 - 2 gives 0.5 back. Heights beyond -2 to 2 are clamped. The
    /// detail texture is placed by world position, so its pattern runs on across tile borders.
    /// </summary>
    const string Fragment = """
        #version 330
        // The track detail's tile in metres (TrackArt.PeriodMetres).
        const float TRACK_PERIOD = 9.0;
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 _DeepColor;
        uniform vec4 _ShallowColor;
        uniform vec4 _SkyColor;
        uniform float _DebugHeight;
        uniform float _Amplitude;
        uniform float _Detail;
        uniform sampler2D texture0;
        uniform vec4 u_mainTexST;
        uniform float u_time;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_fogColor;
        uniform float u_fogStart;
        uniform float u_fogEnd;
        out vec4 finalColor;
        """ + PointLightGlsl.Code + ColorGradeGlsl.Code + """
        void main()
        {
            if (_DebugHeight > 0.5)
            {
                float v = clamp((fragHeight + 2.0) / 4.0, 0.0, 1.0) * 255.0;
                finalColor = vec4(floor(v) / 255.0, fract(v), 0.0, 1.0);
                return;
            }
            vec3 n = normalize(fragNormal);
            // Small ripples on top of the swell, so the surface never reads as plastic.
            n = normalize(n + vec3(sin(fragPosition.x * 1.7 + u_time * 1.3) * 0.05, 0.0, cos(fragPosition.z * 1.9 - u_time * 1.1) * 0.05));
            vec3 v = normalize(u_cameraPos - fragPosition);
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
            float crest = clamp(-fragHeight / max(_Amplitude * 2.0, 0.001), 0.0, 1.0);
            vec3 water = mix(_DeepColor.rgb, _ShallowColor.rgb, crest * 0.6 + 0.2);
            vec3 l = normalize(-u_lightDir);
            water *= 0.55 + 0.45 * max(dot(n, l), 0.0);
            vec3 c = mix(water, _SkyColor.rgb, clamp(fresnel * 0.85, 0.0, 0.85));
            float glint = pow(max(dot(reflect(-l, n), v), 0.0), 220.0);
            c += u_lightColor * glint * 1.6;
            // Point lights pool on the water below them and streak across it toward the eye.
            vec3 pool, streaks;
            pointLighting(fragPosition, vec3(0.0, 1.0, 0.0), normalize(mix(fragNormal, n, 0.35)), v, 140.0, pool, streaks);
            c += water * pool * 0.7 + streaks * 0.8;
            float foam = smoothstep(0.82, 1.0, crest) * (0.5 + 0.5 * sin(fragPosition.x * 3.0 + fragPosition.z * 2.0));
            c = mix(c, vec3(0.92, 0.96, 0.97), foam * 0.5);
            float dist = length(fragPosition - u_cameraPos);
            // The track surface's ripples and flecks near the camera, fading out before they would shimmer.
            float near = _Detail * (1.0 - smoothstep(25.0, 90.0, dist));
            if (near > 0.0)
            {
                vec4 d = texture(texture0, fragPosition.xz * (1.0 / TRACK_PERIOD) * u_mainTexST.xy + u_mainTexST.zw);
                vec3 sheen = mix(_SkyColor.rgb, u_lightColor, 0.4);
                c += sheen * (d.r * 0.24 - 0.06) * near;
                c = mix(c, vec3(0.9, 0.95, 0.96), d.a * 0.6 * near);
            }
            float fog = clamp((dist - u_fogStart) / max(u_fogEnd - u_fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(colorGrade(mix(c, u_fogColor, fog)), 1.0);
        }
        """;

    public static Shader Shader
    {
        get
        {
            if (shader != null) return shader;
            // _DebugHeight and _Flat are switches tested against 0.5. _Detail at 0 skips the
            // detail texture altogether; at 1 it shows fully up to 25 from the camera and is gone
            // at 90.
            shader = new Shader(ShaderName, Vertex, Fragment)
                .Declare("_ShakeWindspeed", 1f)
                .Declare("_Amplitude", 0.05f)
                .Declare("_DeepColor", new Color(0.03f, 0.24f, 0.3f))
                .Declare("_ShallowColor", new Color(0.12f, 0.52f, 0.55f))
                .Declare("_SkyColor", new Color(0.7f, 0.82f, 0.9f))
                .Declare("_DebugHeight", 0f)
                .Declare("_Detail", 0f)
                .Declare("_Flat", 0f);
            Wakeburn.Engine.Drawing.Shader.Register(shader);
            return shader;
        }
    }

    /// <summary>A flat square grid of size x size with n x n vertices, centred on its origin (shared by size).</summary>
    public static Mesh Grid(float size, int n)
    {
        // The lock spans both lookup and build, so two threads asking for the same grid get one
        // mesh and the dictionary is not changed while another caller reads it.
        lock (grids)
        {
            // Callers share this instance, so altering a returned mesh alters every tile that uses
            // it.
            if (grids.TryGetValue((size, n), out var m)) return m;
            var v = new Vector3[n * n];
            var nrm = new Vector3[n * n];
            var uv = new Vector2[n * n];
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    int i = z * n + x;
                    // The 1f makes the division fractional. With size 10 and n 5, x = 0, 2, 4 land
                    // on -5, 0, 5. n must be at least 2, as n = 1 would divide zero by zero.
                    v[i] = new Vector3((x / (n - 1f) - 0.5f) * size, 0f, (z / (n - 1f) - 0.5f) * size);
                    nrm[i] = Vector3.UnitY;
                    uv[i] = new Vector2(x / (n - 1f), z / (n - 1f));
                }
            // Six indices for each of the (n - 1) squared cells: n = 5 has 16 cells and 96
            // indices.
            var tris = new int[(n - 1) * (n - 1) * 6];
            int t = 0;
            for (int z = 0; z + 1 < n; z++)
                for (int x = 0; x + 1 < n; x++)
                {
                    // Follows the row by row vertex order above. With n = 5, x = 1 and z = 2, a,
                    // b, c, d are 11, 12, 16, 17, giving triangles 11-16-17 and 11-17-12, which
                    // share the diagonal.
                    int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                    // Clockwise seen from above (+y) in the left-handed space.
                    tris[t++] = a; tris[t++] = c; tris[t++] = d;
                    tris[t++] = a; tris[t++] = d; tris[t++] = b;
                }
            m = new Mesh("water " + size + "x" + n) { vertices = v, normals = nrm, uv = uv, triangles = tris };
            // The swell lifts vertices by up to a metre or so; the bounds allow for it so culling keeps edge tiles.
            var b0 = m.bounds;
            // Adding 4 to the height extends the box by 2 above and 2 below the flat grid, as the
            // centre stays put.
            m.bounds = new Bounds(b0.center, b0.size + new Vector3(0f, 4f, 0f));
            // Stored after the bounds are widened, so a cache hit never widens them twice.
            grids[(size, n)] = m;
            return m;
        }
    }

    public static Material NewMaterial(Color deep, Color shallow, Color sky) => SetColors(new Material(Shader) { name = "Water" }, deep, shallow, sky);

    /// <summary>
    /// Changes the given material in place and returns the same one, which lets NewMaterial chain
    /// it; objects sharing that material are recoloured together.
    /// </summary>
    public static Material SetColors(Material m, Color deep, Color shallow, Color sky)
    {
        m.SetColor("_DeepColor", deep);
        m.SetColor("_ShallowColor", shallow);
        m.SetColor("_SkyColor", sky);
        return m;
    }
}
