using Wakeburn.Engine.Drawing;

// The menu's blur: a Gaussian over 7 x 7 taps spread across "paramiters".z target pixels, read from the frame at
// canvas size while it is drawn down to a quarter of it.
public static class BlurShader
{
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
            vec3 sum = vec3(0.0);
            float weight = 0.0;
            for (int j = -3; j <= 3; j++)
            {
                for (int i = -3; i <= 3; i++)
                {
                    vec2 offset = vec2(float(i), float(j)) * (radius / 3.0);
                    float w = exp(-dot(offset, offset) / (2.0 * sigma * sigma));
                    sum += texture(texture0, fragTexCoord + offset * texel).rgb * w;
                    weight += w;
                }
            }
            finalColor = vec4(sum / weight, 1.0);
        }
        """;

    static Shader? shader;

    public static Material CreateMaterial()
    {
        shader ??= new Shader("MenuBlur", "", Fragment);
        return new Material(Wakeburn.Engine.Color.white, shader) { name = "MenuBlur" };
    }
}
