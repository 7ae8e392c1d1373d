namespace Wakeburn.Render.Tests;

/// <summary>Read-back RGBA pixels with small helpers for assertions.</summary>
public sealed class Pixels(byte[] rgba, int width, int height)
{
    public int Width => width;
    public int Height => height;

    public (int r, int g, int b, int a) At(int x, int y)
    {
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public bool Near(int x, int y, (int r, int g, int b) expected, int tolerance = 12)
    {
        var p = At(x, y);
        return Math.Abs(p.r - expected.r) <= tolerance && Math.Abs(p.g - expected.g) <= tolerance && Math.Abs(p.b - expected.b) <= tolerance;
    }

    /// <summary>How many pixels of a region differ from a colour by more than the tolerance.</summary>
    public int CountDifferent(int x0, int y0, int x1, int y1, (int r, int g, int b) from, int tolerance = 24)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!Near(x, y, from, tolerance)) n++;
        return n;
    }

    public string Describe(int x, int y) => At(x, y).ToString();
}
