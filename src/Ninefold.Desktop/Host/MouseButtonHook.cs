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
/// Our callback calls Raylib's, which GLFW hands back when ours is installed, so Raylib goes on seeing every
/// event. It is a static unmanaged entry point: there is no delegate for the collector to take away. Anything
/// that does not check out leaves Raylib's polling alone and says so in the log.
/// </remarks>
public static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static PointerButtonQueue? _queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;

    /// <summary>
    /// Installs the hook on the current window (after InitWindow, on the window's thread); false when it cannot
    /// be. <paramref name="glfw"/> is none, with <paramref name="why"/>, when the GLFW functions were not found.
    /// </summary>
    public static bool TryInstall(GlfwFunctions? glfw, string why, PointerButtonQueue queue)
    {
        if (glfw == null || glfw.SetMouseButtonCallback == 0)
        {
            Services.Log.Write("input: polling the mouse buttons only (" + (glfw == null ? why : "no glfwSetMouseButtonCallback")
                               + "); a click shorter than a frame may be missed");
            return false;
        }
        var window = glfw.CurrentWindow();
        if (window == 0)
        {
            Services.Log.Write("input: polling the mouse buttons only (no current window)");
            return false;
        }
        _queue = queue;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)glfw.SetMouseButtonCallback;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
        Services.Log.Write("input: mouse buttons heard from the window's events");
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
