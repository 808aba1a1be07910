using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Textures of glyph coverage: one byte a pixel that the GPU reads as white with that byte as alpha (GL's
/// texture swizzle), half the memory of grey-and-alpha pixels whose grey is always white. Where the swizzle
/// cannot be set, the image is widened to grey and alpha first and looks the same.
/// </summary>
public static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRgba = 0x8E46;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static bool _looked;
    private static delegate* unmanaged<int, int, int*, void> _texParameteriv;
    private static delegate* unmanaged<int, int, int*, void> _getTexParameteriv;

    /// <summary>
    /// Makes the texture of a one-channel image with its mipmaps (on the window's thread) and frees the image.
    /// The texture's id is 0 when it could not be made.
    /// </summary>
    public static Texture2D Load(Image coverage)
    {
        if (coverage.Format != PixelFormat.UncompressedGrayscale) return Loaded(coverage);
        var texture = Raylib.LoadTextureFromImage(coverage);
        if (texture.Id != 0 && Swizzle(texture.Id))
        {
            Raylib.UnloadImage(coverage);
            return texture;
        }
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        return Loaded(Widen(coverage));
    }

    private static Texture2D Loaded(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    /// <summary>Sets the texture to read (1, 1, 1, coverage); false when GL does not take it.</summary>
    private static bool Swizzle(uint id)
    {
        if (!_looked)
        {
            _looked = true;
            var set = Find("glTexParameteriv");
            var get = Find("glGetTexParameteriv");
            if (set != 0 && get != 0)
            {
                _texParameteriv = (delegate* unmanaged<int, int, int*, void>)set;
                _getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
            }
        }
        if (_texParameteriv == null) return false;
        int* mask = stackalloc int[] { One, One, One, Red };
        int alpha = 0;
        Rlgl.EnableTexture(id);
        _texParameteriv(Texture2D, SwizzleRgba, mask);
        _getTexParameteriv(Texture2D, SwizzleA, &alpha);
        Rlgl.DisableTexture();
        return alpha == Red;
    }

    /// <summary>A GL 1.1 entry point from the system's GL library (the one the window's context came from).</summary>
    private static nint Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var function))
                return function;
        return 0;
    }

    /// <summary>The same image (and mipmaps) as grey-and-alpha pixels, white with the coverage as alpha.</summary>
    private static Image Widen(Image coverage)
    {
        long bytes = GlyphAtlas.Bytes(coverage.Width, coverage.Height, 1);
        var wide = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        var src = (byte*)coverage.Data;
        for (long i = 0; i < bytes; i++)
        {
            wide[2 * i] = 255;
            wide[2 * i + 1] = src[i];
        }
        Raylib.UnloadImage(coverage);
        coverage.Data = wide;
        coverage.Format = PixelFormat.UncompressedGrayAlpha;
        return coverage;
    }
}
