/*
 * Builds four shader objects from GLSL strings when their properties are first read. Paint and
 * Garage go through Make, which declares the shared paint uniforms, while Glass and Droplet
 * declare their own few; all four end in Register, which enters them by name and hands them back
 * to be cached. Paint, Garage and Glass share one vertex program, so its outputs must keep
 * matching the inputs of both fragment programs. The reset callback empties the cache, and the
 * next read of a property builds and registers its shader again.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The hull paint shader (race and garage forms), the glass and the droplet shader, registered by name the first
/// time they are asked for. The paint mixes the body colour and the second colour by the vertex colour's red,
/// lays the decal through the mask channel that <c>_MaskVector</c> selects, and adds a sky reflection turned by
/// <c>_Rotation</c> whose side strength is <c>_EnvSidePow</c>, a specular highlight in <c>_Color2</c> and caustics
/// that run at <c>_causSpeed</c>.
/// </summary>
public static class VesselShaders
{
    public const string PaintName = "Cars/Car Paint";
    /// <summary>
    /// Taken from CarModel so the name registered here and the name used there cannot drift apart.
    /// </summary>
    public const string GarageName = CarModel.MenuShaderName;
    public const string GlassName = "Cars/Glass";
    public const string DropletName = "FX/Droplet";

    static Shader? paint, garage, glass, droplet;

    /// <summary>
    /// Runs before the first property read can fill a field, so no cached shader exists without its
    /// reset callback. Reading just the name constants does not trigger it.
    /// </summary>
    static VesselShaders() => Reset.Register(() => paint = garage = glass = droplet = null);

    /// <summary>
    /// The normal is transformed with w = 0, so translation does not bend it. fragHeight is the y
    /// of the model's own space, not the world's: the race paint fades its caustics by clamp(0.4 -
    /// fragHeight), which gives 0.4 at height 0 and nothing from 0.4 up, wherever the boat is.
    /// </summary>
    const string PaintVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragHeight = vertexPosition.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The garage form leaves out the moving reflection and caustics (a still, studio look).
    static string PaintFragment(bool race) => """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 colDiffuse;
        uniform vec4 _Color0;
        uniform vec4 _Color1;
        uniform vec4 _Color2;
        uniform vec4 _SpecColor;
        uniform sampler2D _Decal;
        uniform vec4 _DecalColor;
        uniform sampler2D _MaskTex;
        uniform vec4 _MaskVector;
        uniform mat4 _Rotation;
        uniform float _EnvTimer;
        uniform float _EnvSidePow;
        uniform float _causSpeed;
        uniform float u_time;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_fogColor;
        uniform float u_fogStart;
        uniform float u_fogEnd;
        out vec4 finalColor;
        """ + PointLightGlsl.Code + ColorGradeGlsl.Code + """
        vec3 sky(vec3 d)
        {
            float h = clamp(d.y * 0.5 + 0.5, 0.0, 1.0);
            return mix(u_fogColor * 0.55, mix(u_fogColor, u_ambient * 2.2, 0.5), h);
        }
        void main()
        {
            vec3 paint = mix(_Color1.rgb, colDiffuse.rgb, fragColor.r);
            vec4 decal = texture(_Decal, fragTexCoord);
            float mask = dot(texture(_MaskTex, fragTexCoord), _MaskVector);
            float decalAlpha = decal.a * clamp(mask, 0.0, 1.0);
            paint = mix(paint, decal.rgb * _DecalColor.rgb, decalAlpha);

            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-u_lightDir);
            vec3 v = normalize(u_cameraPos - fragPosition);
            float diffuse = max(dot(n, l), 0.0);
            // The sun and the scene's point lights (the floodlights of a night basin).
            vec3 points, glints;
            pointLighting(fragPosition, n, n, v, 64.0, points, glints);
            vec3 lit = paint * (u_ambient + u_lightColor * diffuse + points);
            float specular = pow(max(dot(n, normalize(l + v)), 0.0), 64.0);
            lit += _Color2.rgb * _SpecColor.rgb * (u_lightColor * specular + glints) * 0.9;
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
        """ + (race ? """
            vec3 r = (_Rotation * vec4(reflect(-v, n), 0.0)).xyz;
            float streak = 0.5 + 0.5 * sin(fragTexCoord.x * 18.0 + _EnvTimer * 6.0);
            vec3 env = sky(r) * (0.85 + 0.3 * streak);
            lit = mix(lit, env, clamp(0.12 + fresnel * 0.45 + _EnvSidePow * 0.04, 0.0, 0.7));
            float caus = sin(fragPosition.x * 3.1 + u_time * (1.0 + _causSpeed * 0.3)) * sin(fragPosition.z * 2.7 - u_time * 1.7);
            lit += vec3(0.08, 0.14, 0.14) * max(caus, 0.0) * clamp(0.4 - fragHeight, 0.0, 1.0);
        """ : """
            lit = mix(lit, sky(reflect(-v, n)), clamp(0.1 + fresnel * 0.4, 0.0, 0.6));
        """) + """
            float fog = clamp((length(fragPosition - u_cameraPos) - u_fogStart) / max(u_fogEnd - u_fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(colorGrade(mix(lit, u_fogColor, fog)), 1.0);
        }
        """;

    /// <summary>
    /// The abs in the fresnel term gives both sides of a pane the same edge effect. Opacity rises
    /// toward the edges and in the highlight: with colDiffuse.a at 0.3 and no highlight it is 0.3
    /// seen head on and 0.65 edge on. u_fogColor only tints the edges here; no distance fog is
    /// applied.
    /// </summary>
    const string GlassFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 colDiffuse;
        uniform float _EnvTimer;
        uniform vec3 u_cameraPos;
        uniform vec3 u_lightDir;
        uniform vec3 u_fogColor;
        out vec4 finalColor;
        """ + ColorGradeGlsl.Code + """
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(u_cameraPos - fragPosition);
            float fresnel = pow(1.0 - abs(dot(n, v)), 2.0);
            float specular = pow(max(dot(reflect(normalize(u_lightDir), n), v), 0.0), 80.0);
            float band = 0.5 + 0.5 * sin(fragTexCoord.x * 9.0 + _EnvTimer * 4.0);
            vec3 c = mix(colDiffuse.rgb, u_fogColor, fresnel * 0.6) + vec3(specular) + band * 0.05;
            finalColor = vec4(colorGrade(c), clamp(colDiffuse.a + fresnel * 0.35 + specular, 0.0, 1.0));
        }
        """;

    // The droplet on the camera: a lens-like blob that swells, wobbles by _Amplitude and fades over its life.
    const string DropletFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float _timeFromScript;
        uniform float _alpha;
        uniform float _Amplitude;
        out vec4 finalColor;
        """ + ColorGradeGlsl.Code + """
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float wobble = 1.0 + sin(_timeFromScript * 9.0 + p.y * 4.0) * 0.08 * _Amplitude;
            float d = length(p * vec2(wobble, 1.0));
            float body = smoothstep(1.0, 0.75, d);
            float rim = smoothstep(0.6, 0.95, d) * body;
            float fade = clamp(1.0 - _timeFromScript / 3.0, 0.0, 1.0);
            float highlight = smoothstep(0.35, 0.0, length(p - vec2(-0.3, 0.35)));
            vec3 c = mix(colDiffuse.rgb, vec3(1.0), highlight * 0.8 + rim * 0.3);
            finalColor = vec4(colorGrade(c), (body * 0.25 + rim * 0.35 + highlight * 0.4) * _alpha * fade);
        }
        """;

    /// <summary>
    /// The race form mixes in the sky by 0.12 + fresnel * 0.45 + _EnvSidePow * 0.04, capped at 0.7.
    /// With _EnvSidePow 0 that runs from 0.12 head on to 0.57 edge on; at 3.25 the edge reaches the
    /// cap, and higher values then only strengthen the parts facing the camera.
    /// </summary>
    public static Shader Paint => paint ??= Make(PaintName, PaintVertex, PaintFragment(true));

    /// <summary>
    /// Its sky share runs from 0.1 head on to 0.5 edge on and takes the reflection unrotated, so
    /// setting _Rotation, _EnvTimer, _EnvSidePow or _causSpeed changes nothing in this form.
    /// </summary>
    public static Shader Garage => garage ??= Make(GarageName, PaintVertex, PaintFragment(false));

    public static Shader Glass => glass ??= Register(new Shader(GlassName, PaintVertex, GlassFragment).Declare("_EnvTimer", 0f));

    /// <summary>
    /// The caller has to advance _timeFromScript from 0 for each drop, since it drives both wobble
    /// and fade: opacity is scaled by 1 at 0, by 0.5 at 1.5 and by 0 from 3 on. The default
    /// _Amplitude of 0.5 stretches the blob sideways by at most 4 percent (0.08 * 0.5).
    /// </summary>
    public static Shader Droplet => droplet ??= Register(new Shader(DropletName, ParticleFreeVertex, DropletFragment)
        .Declare("_timeFromScript", 0f).Declare("_alpha", 1f).Declare("_Amplitude", 0.5f));

    // A plain quad in its object's space (the droplet sits in front of the camera).
    const string ParticleFreeVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Both paint forms get the same declarations, so one set of material values fits either. White
    /// defaults leave the decal's own colours unchanged. The default _MaskVector picks the mask's
    /// red channel: a texel of (0.8, 0.2, 0, 0) lets 0.8 of the decal's alpha through, while (0, 1,
    /// 0, 0) would let 0.2 through.
    /// </summary>
    static Shader Make(string name, string vs, string fs) => Register(new Shader(name, vs, fs)
        .Declare("_Color0", Color.white)
        .Declare("_Color1", Color.white)
        .Declare("_Color2", Color.white)
        .Declare("_SpecColor", Color.white)
        .DeclareTexture("_Decal")
        .Declare("_DecalColor", Color.white)
        .DeclareTexture("_MaskTex")
        .Declare("_MaskVector", new Vector4(1, 0, 0, 0))
        .DeclareMatrix("_Rotation")
        .Declare("_EnvTimer", 0f)
        .Declare("_EnvSidePow", 0f)
        .Declare("_causSpeed", 0f));

    /// <summary>
    /// Returns its argument so that a property can build, register and cache in one expression.
    /// </summary>
    static Shader Register(Shader s)
    {
        // The type name is needed: a bare Register(s) would call this method again without end.
        Shader.Register(s);
        return s;
    }
}
