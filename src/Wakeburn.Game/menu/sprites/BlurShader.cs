using Wakeburn.Engine.Drawing;

// The menu's blur, cheap enough for a software rasteriser: the frame is boxed down to an eighth of the canvas, a
// Gaussian reading "paramiters" runs there on every texel (dense taps: no edge comes back as a ghost copy, as
// when taps are spread over the full frame), and the read-back is doubled bilinearly to the quarter-size capture on
// the CPU. Two passes only, because on a software rasteriser each pass waits for every one of its threads.
public static class BlurShader
{
    // Four bilinear reads, each the mean of the 2 x 2 texels it falls between: at an 8x reduction, a 2 x 2 box every
    // 4 texels of the frame, then the mean of the four. Edges land within two canvas pixels of where they were,
    // which the Gaussian after it hides; reading all 64 texels cost four times the reads for no difference one can
    // see once blurred. The boxes are centred half an eighth-size texel up and left of the pixel, on its corner:
    // the Gaussian then sits between texels and puts the picture back where it was.
    public const string DownFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 t = 2.0 / vec2(textureSize(texture0, 0));
            vec2 at = fragTexCoord - 2.0 * t;
            vec3 c = texture(texture0, at + vec2(-t.x, -t.y)).rgb
                   + texture(texture0, at + vec2( t.x, -t.y)).rgb
                   + texture(texture0, at + vec2(-t.x,  t.y)).rgb
                   + texture(texture0, at + vec2( t.x,  t.y)).rgb;
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    // "paramiters": xy one pixel of the capture in texture units, z the radius in capture pixels (sigma is half of
    // it). The Gaussian is measured in those units whatever size it runs at. It is centred on the corner half a
    // texel down and right of the pixel (where the image it reads was taken from, see above), so the eight
    // texels around it each way pair up: texels 1 and 2, 3 and 4 out on each side, one bilinear read each that
    // falls between the two by their weights; every texel out to two sigma at the eighth is read. The loops
    // have fixed bounds so a software rasteriser unrolls them.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 paramiters;
        out vec4 finalColor;
        void main()
        {
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 texel = 1.0 / size;
            vec2 sigma = max(paramiters.xy * size * max(paramiters.z, 1.0) * 0.5, vec2(0.5));
            vec2 k = -0.5 / (sigma * sigma);
            // Texel centres lie 0.5, 1.5, 2.5 and 3.5 texels from the corner.
            vec2 w1 = exp(0.25 * k), w2 = exp(2.25 * k), w3 = exp(6.25 * k), w4 = exp(12.25 * k);
            vec2 wa = w1 + w2, wb = w3 + w4;
            vec2 oa = (0.5 + w2 / wa) * texel, ob = (2.5 + w4 / wb) * texel;
            vec2 at = fragTexCoord + 0.5 * texel;
            vec2 o[4] = vec2[4](-ob, -oa, oa, ob);
            vec2 w[4] = vec2[4](wb, wa, wa, wb);
            vec3 sum = vec3(0.0);
            for (int j = 0; j < 4; j++)
            {
                vec3 row = vec3(0.0);
                for (int i = 0; i < 4; i++) row += texture(texture0, at + vec2(o[i].x, o[j].y)).rgb * w[i].x;
                sum += row * w[j].y;
            }
            vec2 total = 2.0 * (wa + wb);
            finalColor = vec4(sum / (total.x * total.y), 1.0);
        }
        """;

    static Shader? shader;
    static Shader? downShader;
    static Material? down;

    public static Material CreateMaterial()
    {
        shader ??= new Shader("MenuBlur", "", Fragment);
        return new Material(Wakeburn.Engine.Color.white, shader) { name = "MenuBlur" };
    }

    /// <summary>
    /// The passes a capture of <paramref name="width"/> x <paramref name="height"/> goes through, with
    /// <paramref name="blur"/> (a material of <see cref="CreateMaterial"/>) as the Gaussian step.
    /// </summary>
    public static ImageEffect CreateEffect(Material blur, int width, int height)
    {
        downShader ??= new Shader("MenuBlurDown", "", DownFragment);
        down ??= new Material(Wakeburn.Engine.Color.white, downShader) { name = "MenuBlurDown" };
        int w8 = Math.Max(1, width / 2), h8 = Math.Max(1, height / 2);
        return new ImageEffect { name = "MenuBlur" }
            .Then(w8, h8, down)
            .Then(w8, h8, blur)
            .ThenDoubledOnCpu();
    }
}
