using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>Pixels back from the GPU: a render texture or the window's back buffer, as RGBA rows from the top.</summary>
public static class RaylibCapture
{
    public static byte[] ReadPixels(RenderTexture2D target)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            // Render textures hold their rows bottom first.
            RL.ImageFlipVertical(ref image);
            return Bytes(ref image);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Reads a render texture into an RGBA array of its size, rows from the top, opaque unless
    /// <paramref name="keepAlpha"/> (a picture laid over others later); allocates nothing managed.
    /// </summary>
    public static unsafe void ReadInto(RenderTexture2D target, byte[] dest, bool keepAlpha = false)
    {
        int w = target.Texture.Width, h = target.Texture.Height, row = w * 4;
        if (dest.Length < row * h) return;
        void* data = Rlgl.ReadTexturePixels(target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return;
        try
        {
            var src = new ReadOnlySpan<byte>(data, row * h);
            // Render textures hold their rows bottom first.
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * row, row).CopyTo(dest.AsSpan(y * row, row));
            if (!keepAlpha)
                for (int i = 3; i < row * h; i += 4) dest[i] = 255;
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    public static bool SavePng(RenderTexture2D target, string path)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            RL.ImageFlipVertical(ref image);
            return Export(ref image, path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Saves what has been drawn to the window so far this frame (call before EndDrawing).</summary>
    public static bool SaveScreen(string path)
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            return Export(ref image, path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // The frame's alpha is whatever blending left behind; a screenshot is opaque.
    static bool Export(ref Image image, string path)
    {
        if (WhyNotAFile(path) is { } why)
        {
            Debug.LogError("[RaylibCapture] Cannot write \"" + path + "\": " + why);
            return false;
        }
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[RaylibCapture] Cannot create the folder of " + full + ": " + e.Message);
            return false;
        }
        try
        {
            // Opened once here so a file that cannot be written is our one line, not the library's two warnings.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[RaylibCapture] Cannot write " + full + ": " + e.Message);
            return false;
        }
        bool ok = RL.ExportImage(image, full);
        if (!ok) Debug.LogError("[RaylibCapture] Cannot write " + full);
        return ok;
    }

    // What the window library would only answer with a warning of its own, or the runtime with an exception.
    static string? WhyNotAFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "no file name";
        if (path.IndexOf('\0') >= 0) return "the name holds a NUL character";
        if (path.EndsWith('/') || Directory.Exists(path)) return "it is a folder";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "the name must end in .png";
        return null;
    }

    static unsafe byte[] Bytes(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        return bytes;
    }
}
