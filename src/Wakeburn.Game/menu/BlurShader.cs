/*
 * Supplies the blur's fragment source and builds materials that run it, all on one shared shader.
 * Nothing here sets "paramiters", so the code that draws with a material must fill it in first.
 */
using Wakeburn.Engine.Drawing;

// The menu's blur: a Gaussian over 9 x 9 prefiltered taps spread across "paramiters".z target pixels, read from the
// frame at canvas size while it is drawn down to a quarter of it.
public static class BlurShader
{
    /// <summary>
    /// "paramiters".xy is one target pixel in texture coordinates; z is the reach to each side,
    /// held to at least 1 so that sigma is never zero in the division. With z = 8, step is 2 and
    /// sigma 4: taps run from -8 to 8 target pixels, and the end tap on an axis weighs exp(-2),
    /// about 0.14 of the centre. Dividing by the summed weights keeps a flat colour unchanged.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 paramiters;
        out vec4 finalColor;
        void main()
        {
            vec2 texel = paramiters.xy;
            float radius = max(paramiters.z, 1.0);
            float sigma = radius * 0.5;
            // The frame is four times the target: each tap averages a patch as wide as the tap spacing (four
            // bilinear reads between texels), so the taps blend into one another instead of leaving ghost copies.
            vec2 src = texel * 0.25;
            float step = radius / 4.0;
            vec2 patch = src * step;
            vec3 sum = vec3(0.0);
            float weight = 0.0;
            for (int j = -4; j <= 4; j++)
            {
                for (int i = -4; i <= 4; i++)
                {
                    vec2 offset = vec2(float(i), float(j)) * step;
                    float w = exp(-dot(offset, offset) / (2.0 * sigma * sigma));
                    vec2 at = fragTexCoord + offset * texel;
                    vec3 c = texture(texture0, at + vec2(-patch.x, -patch.y)).rgb
                           + texture(texture0, at + vec2( patch.x, -patch.y)).rgb
                           + texture(texture0, at + vec2(-patch.x,  patch.y)).rgb
                           + texture(texture0, at + vec2( patch.x,  patch.y)).rgb;
                    sum += c * (0.25 * w);
                    weight += w;
                }
            }
            finalColor = vec4(sum / weight, 1.0);
        }
        """;

    static Shader? shader;

    public static Material CreateMaterial()
    {
        // Built on the first call and reused by later ones, while the material is new each time.
        shader ??= new Shader("MenuBlur", "", Fragment);
        return new Material(Wakeburn.Engine.Color.white, shader) { name = "MenuBlur" };
    }
}
