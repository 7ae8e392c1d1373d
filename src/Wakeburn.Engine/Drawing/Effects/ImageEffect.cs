namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A chain of full-image passes a capture is drawn through: the first pass draws the rendered frame into an image of
/// its size, each later pass draws the previous image into one of its own, through the pass's material or as a
/// plain bilinear copy without one. The last pass's image is the capture. Shaders read the size of the image they
/// sample with <c>textureSize(texture0, 0)</c>, so one material can serve passes of different sizes. Build it once
/// and request with it as often as needed.
/// </summary>
public sealed class ImageEffect
{
    public readonly record struct Pass(int width, int height, Material? material);

    readonly List<Pass> passes = [];

    public string name { get; init; } = "";

    /// <summary>Appends a pass drawing the previous image into <paramref name="width"/> x <paramref name="height"/>.</summary>
    public ImageEffect Then(int width, int height, Material? through = null)
    {
        passes.Add(new Pass(Math.Max(1, width), Math.Max(1, height), through));
        return this;
    }

    public IReadOnlyList<Pass> Passes => passes;

    /// <summary>The last pass's image is read back and doubled on the CPU (bilinear, <see cref="ImageUpscale"/>).</summary>
    public bool doubledOnCpu { get; private set; }

    /// <summary>
    /// Ends the chain with a bilinear doubling on the CPU instead of a last pass: cheaper where each pass waits for
    /// every thread of a software rasteriser.
    /// </summary>
    public ImageEffect ThenDoubledOnCpu()
    {
        doubledOnCpu = true;
        return this;
    }

    public int Count => passes.Count;

    /// <summary>The size of the last pass, which is the capture's size; (0, 0) for an empty chain.</summary>
    public (int width, int height) OutputSize =>
        passes.Count == 0 ? (0, 0) : doubledOnCpu ? (passes[^1].width * 2, passes[^1].height * 2) : (passes[^1].width, passes[^1].height);

    public override string ToString() => name.Length > 0 ? name : "ImageEffect";
}
