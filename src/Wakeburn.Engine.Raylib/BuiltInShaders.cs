namespace Wakeburn.Engine.Raylib;

// Our own GLSL 330 programs: the lit shader for materials without one, and the sky behind 3D cameras.
internal static class BuiltInShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 u_mainTexST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * u_mainTexST.xy + u_mainTexST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The lit vertex stage for instanced draws: each copy's model matrix comes as an attribute (mvp is then the
    // view and projection alone); normals take the matrix's inverse transpose, as matNormal would.
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 u_mainTexST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * u_mainTexST.xy + u_mainTexST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    // Lambert with ambient, an optional Blinn highlight, linear fog by distance.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_fogColor;
        uniform float u_fogStart;
        uniform float u_fogEnd;
        uniform vec3 u_cameraPos;
        uniform float u_unlit;
        uniform float u_gloss;
        out vec4 finalColor;
        """ + Wakeburn.Engine.Drawing.PointLightGlsl.Code + Wakeburn.Engine.Drawing.ColorGradeGlsl.Code + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-u_lightDir);
            vec3 v = normalize(u_cameraPos - fragPosition);
            float diffuse = max(dot(n, l), 0.0);
            float specular = u_gloss > 0.0 ? pow(max(dot(n, normalize(l + v)), 0.0), 48.0) * u_gloss : 0.0;
            vec3 points, glints;
            pointLighting(fragPosition, n, n, v, u_gloss > 0.0 ? 48.0 : 0.0, points, glints);
            glints *= u_gloss;
            vec3 lit = u_unlit > 0.5 ? base.rgb : base.rgb * (u_ambient + u_lightColor * diffuse + points) + u_lightColor * specular + glints;
            float fog = clamp((length(fragPosition - u_cameraPos) - u_fogStart) / max(u_fogEnd - u_fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(colorGrade(mix(lit, u_fogColor, fog)), base.a);
        }
        """;

    // A full-viewport quad: each pixel's view direction picks a colour between horizon and zenith, plus the sun.
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 u_viewport;
        uniform vec3 u_forward;
        uniform vec3 u_right;
        uniform vec3 u_up;
        uniform vec2 u_tanHalf;
        uniform vec3 u_skyTop;
        uniform vec3 u_skyHorizon;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform float u_sunCos;
        out vec4 finalColor;
        """ + Wakeburn.Engine.Drawing.ColorGradeGlsl.Code + """
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - u_viewport.xy) / u_viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(u_forward + u_right * ndc.x * u_tanHalf.x + u_up * ndc.y * u_tanHalf.y);
            float h = clamp(dir.y, 0.0, 1.0);
            vec3 sky = mix(u_skyHorizon, u_skyTop, pow(h, 0.6));
            float s = dot(dir, normalize(-u_sunDir));
            float disc = smoothstep(u_sunCos - 0.0008, u_sunCos + 0.0004, s);
            float glow = pow(max(s, 0.0), 64.0) * 0.35;
            sky = mix(sky, u_sunColor, clamp(disc + glow, 0.0, 1.0));
            // A little noise hides the banding of a slow 8-bit gradient.
            sky += (fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) - 0.5) / 255.0;
            finalColor = vec4(colorGrade(sky), 1.0);
        }
        """;

    // The 2D effects of materials on the canvas: a brightness factor, a blend to grey, a soft horizontal band
    // outside which the quad fades out, a column left of which it is hidden, and a shine that sweeps across the
    // quad as its progress runs from 1 to 0. u_canvasFit turns a fragment back into a canvas point.
    public const string Effects2DFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float u_colorAmp;
        uniform float u_grayscale;
        uniform vec3 u_band;
        uniform vec2 u_cutoffX;
        uniform float u_progress;
        uniform vec4 u_canvasFit;
        uniform vec4 u_rect;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            c.rgb *= u_colorAmp;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            c.rgb = mix(c.rgb, vec3(g), clamp(u_grayscale, 0.0, 1.0));
            if (u_band.z > 0.0)
            {
                float row = ((u_canvasFit.w - gl_FragCoord.y) - u_canvasFit.y) / u_canvasFit.z;
                c.a *= clamp((row - u_band.x) / u_band.z, 0.0, 1.0) * clamp((u_band.y - row) / u_band.z, 0.0, 1.0);
            }
            if (u_cutoffX.y > 0.0)
            {
                float col = (gl_FragCoord.x - u_canvasFit.x) / u_canvasFit.z;
                c.a *= clamp((col - u_cutoffX.x) / u_cutoffX.y, 0.0, 1.0);
            }
            if (u_progress > 0.0 && u_progress < 1.0 && u_rect.z > 0.0)
            {
                vec2 p = vec2((gl_FragCoord.x - u_canvasFit.x) / u_canvasFit.z, ((u_canvasFit.w - gl_FragCoord.y) - u_canvasFit.y) / u_canvasFit.z);
                vec2 uv = (p - u_rect.xy) / u_rect.zw;
                float centre = mix(1.4, -0.4, u_progress);
                float d = abs(uv.x + (0.5 - uv.y) * 0.35 - centre);
                c.rgb += (1.0 - smoothstep(0.0, 0.14, d)) * 0.55 * c.a;
            }
            finalColor = c;
        }
        """;
}
