using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Hears the window's left-button presses and releases as GLFW reports them, each one, into a
/// <see cref="PointerButtonQueue"/>. Raylib keeps only the button state of its last poll, so without this a
/// press and release between two frames (a scripted click, a quick trackpad tap) are never seen.
/// </summary>
/// <remarks>
/// GLFW is linked into Raylib's native library. Where that library exports the GLFW functions they are
/// taken by name; the Linux build keeps them private, and there they are found through the library file's
/// own symbol table (<see cref="ElfSymbols"/>), placed by two functions it does export. Our callback calls
/// Raylib's, which GLFW hands back when ours is installed, so Raylib goes on seeing every event. It is a
/// static unmanaged entry point: there is no delegate for the collector to take away. Anything that does
/// not check out leaves Raylib's polling alone and says so in the log.
/// </remarks>
public static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static PointerButtonQueue? _queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>Installs the hook on the current window (after InitWindow, on the window's thread); false when it cannot be.</summary>
    public static bool TryInstall(PointerButtonQueue queue)
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            if (!Resolve(library, out var getContext, out var setCallback, out var why))
            {
                Services.Log.Write("input: polling the mouse buttons only (" + why + "); a click shorter than a frame may be missed");
                return false;
            }
            var window = ((delegate* unmanaged[Cdecl]<nint>)getContext)();
            if (window == 0)
            {
                Services.Log.Write("input: polling the mouse buttons only (no current window)");
                return false;
            }
            _queue = queue;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setCallback;
            _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
            Services.Log.Write("input: mouse buttons heard from the window's events");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            Services.Log.Write("input: polling the mouse buttons only (" + e.Message + ")");
            return false;
        }
    }

    private static bool Resolve(nint library, out nint getContext, out nint setCallback, out string why)
    {
        if (NativeLibrary.TryGetExport(library, "glfwGetCurrentContext", out getContext)
            && NativeLibrary.TryGetExport(library, "glfwSetMouseButtonCallback", out setCallback))
        {
            why = "";
            return true;
        }
        getContext = setCallback = 0;
        if (!OperatingSystem.IsLinux())
        {
            why = "the GLFW functions are not exported";
            return false;
        }
        var initWindow = NativeLibrary.GetExport(library, "InitWindow");
        var pollInput = NativeLibrary.GetExport(library, "PollInputEvents");
        var file = ElfSymbols.MappedFile(initWindow);
        if (file == null)
        {
            why = "the library's file is not found";
            return false;
        }
        var symbols = ElfSymbols.Functions(file, "InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols.Count < 4)
        {
            why = "the library has no symbol table for GLFW";
            return false;
        }
        // Both exported functions must sit where the file says, or the table is not this library's.
        long loadBase = initWindow - (long)symbols["InitWindow"];
        if (loadBase + (long)symbols["PollInputEvents"] != pollInput)
        {
            why = "the library's symbol table does not match it";
            return false;
        }
        getContext = (nint)(loadBase + (long)symbols["glfwGetCurrentContext"]);
        setCallback = (nint)(loadBase + (long)symbols["glfwSetMouseButtonCallback"]);
        why = "";
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        try
        {
            // Raylib's cursor callback has run for every move before this event, so this is where it happened.
            if (button == LeftButton && action is Press or Release)
                _queue?.Add(action == Press, Raylib.GetMousePosition());
        }
        catch (Exception)
        {
            // An exception must not cross into GLFW; the polled state still covers this press.
        }
    }
}
