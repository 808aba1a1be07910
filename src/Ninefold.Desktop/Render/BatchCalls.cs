using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The three batch calls every shape makes per vertex (position, colour, texture coordinate), bound straight
/// to Raylib's native library without the runtime's transition to native code: each only writes a few
/// numbers into the batch, and the ordinary call's transition costs more than that work. Falls back to the
/// ordinary calls when the functions are not found.
/// </summary>
/// <remarks>
/// Without the transition a call must be short and must not block: a vertex could flush a full batch to the
/// GL, so every shape first makes room for its vertices (<see cref="Rlgl.CheckRenderBatchLimit"/>), and
/// none is ever written into a full batch.
/// </remarks>
public static unsafe class BatchCalls
{
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> _vertex;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> _color;
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> _texCoord;

    /// <summary>True once the direct calls are bound.</summary>
    public static bool Direct { get; private set; }

    /// <summary>Binds the direct calls; call once the window is open.</summary>
    public static void Bind()
    {
        if (Direct) return;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(library, "rlVertex2f", out var v)
                || !NativeLibrary.TryGetExport(library, "rlColor4ub", out var c)
                || !NativeLibrary.TryGetExport(library, "rlTexCoord2f", out var t)) return;
            _vertex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)v;
            _color = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
            _texCoord = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
            Direct = true;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException) { }
    }

    /// <summary>
    /// Starts vertices of <paramref name="mode"/> drawn with <paramref name="texture"/>. Use this, never a
    /// texture chosen and then <see cref="Rlgl.Begin"/> alone.
    /// </summary>
    /// <remarks>
    /// NOTE: when the mode changes, <c>rlBegin</c> starts a new draw with the default (white) texture, and a
    /// texture chosen before it is lost when the draw before was already using it: a soft shadow after the
    /// shards of a clear (triangles with the same texture) came out as a hard rectangle. Choosing the texture
    /// again after the mode keeps both, whichever of the two starts the new draw.
    /// </remarks>
    public static void Begin(DrawMode mode, uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)mode);
        Rlgl.SetTexture(texture);
    }

    public static void Vertex(float x, float y)
    {
        if (Direct) _vertex(x, y);
        else Rlgl.Vertex2f(x, y);
    }

    public static void Color(byte r, byte g, byte b, byte a)
    {
        if (Direct) _color(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }

    public static void TexCoord(float u, float v)
    {
        if (Direct) _texCoord(u, v);
        else Rlgl.TexCoord2f(u, v);
    }
}
