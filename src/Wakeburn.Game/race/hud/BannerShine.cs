using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The shift banners' shine: a slanted bright band that sweeps across the banner from its left edge to its right
/// as "_Progress" goes from 0 to 1, off the banner at both ends. The band lightens what it crosses (the slate
/// panel and its coloured edge) without changing its alpha, so the banner's shape stays as it is.
/// </summary>
public static class BannerShine
{
    public const string ShaderName = "Hud/BannerShine";
    public const string ProgressProperty = "_Progress";
    public const string ColorProperty = "_ShineColor";
    public const string WidthProperty = "_ShineWidth";

    /// <summary>Where the band's centre starts and ends, in widths of the banner (outside it, so 0 and 1 show none).</summary>
    public const float StartX = -0.35f, EndX = 1.35f;

    /// <summary>How far the band leans: its centre moves this many widths right from the bottom edge to the top.</summary>
    public const float Lean = 0.3f;

    static Shader? shader;

    static BannerShine() => Reset.Register(() => shader = null);

    // The default vertex stage feeds the canvas quad; the fragment finds its place in the banner's rectangle from
    // the window position (u_canvasFit maps it back to canvas pixels, u_rect is the command's rectangle).
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 u_canvasFit;
        uniform vec4 u_rect;
        uniform float _Progress;
        uniform vec4 _ShineColor;
        uniform float _ShineWidth;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 canvas = vec2(gl_FragCoord.x - u_canvasFit.x, (u_canvasFit.w - gl_FragCoord.y) - u_canvasFit.y) / u_canvasFit.z;
            vec2 uv = (canvas - u_rect.xy) / max(u_rect.zw, vec2(1.0));
            float centre = mix(-0.35, 1.35, clamp(_Progress, 0.0, 1.0)) + (0.5 - uv.y) * 0.3;
            float d = abs(uv.x - centre) / max(_ShineWidth, 0.001);
            float band = 1.0 - smoothstep(0.15, 1.0, d);
            c.rgb = min(c.rgb + _ShineColor.rgb * (_ShineColor.a * band), vec3(1.0));
            finalColor = c;
        }
        """;

    /// <summary>The shine program, registered as "Hud/BannerShine".</summary>
    public static Shader Shader
    {
        get
        {
            if (shader != null) return shader;
            shader = new Shader(ShaderName, "", Fragment)
                .Declare(ProgressProperty, 0f)
                .Declare(ColorProperty, new Color(1f, 1f, 1f, 0.55f))
                .Declare(WidthProperty, 0.16f);
            Shader.Register(shader);
            return shader;
        }
    }

    /// <summary>A banner material of its own (each banner runs its shine apart).</summary>
    public static Material NewMaterial(string name) => new(Shader) { name = name };

    /// <summary>The band's centre across the banner, in widths from its left edge, at a height (0 top, 1 bottom).</summary>
    public static float BandCentre(float progress, float heightFromTop) =>
        StartX + (EndX - StartX) * Math.Clamp(progress, 0f, 1f) + (0.5f - heightFromTop) * Lean;
}
