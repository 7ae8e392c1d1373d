namespace Wakeburn.Engine;

/// <summary>A picture for the window's icon: rows from the top, four bytes (R, G, B, A) per pixel.</summary>
public sealed class WindowIcon
{
    public WindowIcon(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("An icon needs a positive size and " + width * height * 4 + " bytes of RGBA.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
