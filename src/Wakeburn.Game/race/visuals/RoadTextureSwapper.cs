using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Swaps the track surface to its blurred texture once the player is fast, for the rest of the race.</summary>
public class RoadTextureSwapper : Component
{
    public sealed class TextureSwapGroup
    {
        public Texture? normalTexture, blurredTexture;
        public Material? mat;
    }

    public List<TextureSwapGroup> groups = [];
    public bool swapped;

    protected override void Start()
    {
        foreach (var g in groups) if (g.mat != null) g.mat.mainTexture = g.normalTexture;
    }

    public void SwapTexture()
    {
        swapped = true;
        foreach (var g in groups) if (g.mat != null) g.mat.mainTexture = g.blurredTexture;
    }
}
