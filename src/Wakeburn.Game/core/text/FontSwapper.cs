using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// One per font group, spawned under the persistent anchor: hands the group's fonts to the labels and points the
// shared text materials at the group's glyph texture.
public sealed class FontSwapper : Component
{
    public Material[] mats = [];
    public string font = "Inter-Regular";
    public Texture? fontTexture;
    public string tmpFont = "Inter-Regular";

    /// <summary>The font of titles and big figures (the interface's title face where it covers the script).</summary>
    public string titleFont = "Inter-Regular";

    public void SwapMatsToCurrent()
    {
        foreach (var mat in mats) mat.mainTexture = fontTexture;
    }

    // Declared beside the swapper; nothing uses it.
    public sealed record FontGroup(string font, Texture? texture);
}
