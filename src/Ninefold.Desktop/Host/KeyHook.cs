using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// Takes F12 away from Raylib: the window's F12 events stop at our GLFW key callback, which notes each press
/// for <see cref="InputPump"/>, and every other key goes on to Raylib's callback as before.
/// </summary>
/// <remarks>
/// NOTE: Raylib answers F12 with a screenshot of its own and Ctrl+F12 with a GIF recording (a red mark on
/// screen, and frames lost while it records). The game's F12 screenshot is its own, so Raylib must never see
/// the key. Until the hook is in (the first frame) or where it cannot be installed, F12 reaches Raylib, the
/// pump reads it from Raylib's key queue, and <see cref="RaylibCaptures"/> drops the files Raylib writes.
/// Like <see cref="MouseButtonHook"/> the callback is a static unmanaged entry point: no delegate to collect.
/// </remarks>
public static unsafe class KeyHook
{
    private const int F12 = 301;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibCallback;
    private static int _f12Presses;

    /// <summary>
    /// Installs the hook on the current window (after InitWindow, on the window's thread); false when it cannot
    /// be. <paramref name="glfw"/> is none, with <paramref name="why"/>, when the GLFW functions were not found.
    /// </summary>
    public static bool TryInstall(GlfwFunctions? glfw, string why)
    {
        if (glfw == null || glfw.SetKeyCallback == 0)
        {
            Services.Log.Write("input: F12 reaches Raylib too (" + (glfw == null ? why : "no glfwSetKeyCallback")
                               + "); its own captures are dropped, its Ctrl+F12 recording is not stopped");
            return false;
        }
        var window = glfw.CurrentWindow();
        if (window == 0)
        {
            Services.Log.Write("input: F12 reaches Raylib too (no current window)");
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, nint>)glfw.SetKeyCallback;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)set(window, &OnKey);
        Services.Log.Write("input: F12 kept from Raylib, heard from the window's events");
        return true;
    }

    /// <summary>Whether F12 went down since the last call (called once a frame by the pump); false before the hook is in.</summary>
    public static bool TakeF12Press() => Interlocked.Exchange(ref _f12Presses, 0) > 0;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Press, repeat and release alike stop here; a held F12 is one press.
        if (key == F12)
        {
            if (action == Press) Interlocked.Increment(ref _f12Presses);
            return;
        }
        if (_raylibCallback != null) _raylibCallback(window, key, scancode, action, mods);
    }
}
