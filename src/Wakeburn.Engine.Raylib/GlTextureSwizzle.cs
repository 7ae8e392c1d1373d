using System.Runtime.InteropServices;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Sets which channels a texture's samples read, so a one-channel font atlas samples as white with its coverage
/// as alpha, at half the memory of grey and alpha. The window library offers no call for it, so it comes from
/// the system's GL library (core since GL 3.3, which the window asks for); without it, atlases stay two-channel.
/// </summary>
internal static unsafe class GlTextureSwizzle
{
    const int Texture2D = 0x0DE1;
    const int SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    const int Red = 0x1903, One = 1;

    static readonly delegate* unmanaged<int, uint, void> bindTexture;
    static readonly delegate* unmanaged<int, int, int, void> texParameteri;
    static readonly delegate* unmanaged<int> getError;

    static GlTextureSwizzle()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var param)
                && NativeLibrary.TryGetExport(lib, "glGetError", out var error))
            {
                bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                texParameteri = (delegate* unmanaged<int, int, int, void>)param;
                getError = (delegate* unmanaged<int>)error;
                return;
            }
        }
    }

    public static bool Available => texParameteri != null;

    /// <summary>Makes the texture sample as (1, 1, 1, red); false when GL refused, leaving it as it was.</summary>
    public static bool CoverageAsAlpha(uint textureId)
    {
        if (!Available) return false;
        while (getError() != 0) { } // errors of earlier calls are not ours
        bindTexture(Texture2D, textureId);
        texParameteri(Texture2D, SwizzleR, One);
        texParameteri(Texture2D, SwizzleG, One);
        texParameteri(Texture2D, SwizzleB, One);
        texParameteri(Texture2D, SwizzleA, Red);
        bindTexture(Texture2D, 0);
        return getError() == 0;
    }
}
