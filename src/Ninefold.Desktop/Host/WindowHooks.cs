using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Two GLFW callbacks on the game's window, ahead of Raylib's own: the left mouse button's every press and
/// release go into a <see cref="PointerButtonQueue"/>, and F12 is kept from Raylib.
/// </summary>
/// <remarks>
/// NOTE: why these exist at all. Raylib (and so Raylib-cs) keeps only the button state of its last poll and
/// has no queue of mouse events, so a press and release that both land between two frames (a scripted
/// click, a quick trackpad tap) are never seen; its key queue keeps every key press, but it answers F12
/// with a screenshot and Ctrl+F12 with a GIF recording of its own, which the game must not make. Raylib-cs
/// offers no supported way to see either. The native library links GLFW in: where it exports the GLFW
/// functions they are taken by name; the Linux build keeps them private, and there they are found in the
/// library file's symbol table (read with ELFSharp), placed by two functions it does export. Each of our
/// callbacks calls Raylib's, which GLFW hands back when ours is installed, so Raylib goes on seeing every
/// other event. They are static unmanaged entry points: there is no delegate for the collector to take away.
/// The fallback, when anything does not check out, is Raylib's polling: the pointer queue then follows the
/// polled state alone (tested with the queue), F12 is read from Raylib's key queue and
/// <see cref="RaylibCaptures"/> drops the files Raylib writes; the log says which it is.
/// </remarks>
public static unsafe class WindowHooks
{
    private const int LeftButton = 0, F12 = 301;
    private const int Release = 0, Press = 1;

    private static readonly string[] Names = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    private static PointerButtonQueue? _queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    private static int _f12Presses;

    /// <summary>
    /// Installs both callbacks on the current window (after InitWindow, on the window's thread, after the first
    /// frame: finding the functions reads the library's symbol table). Each that cannot be installed says so
    /// in the log and leaves Raylib's polling alone.
    /// </summary>
    public static void TryInstall(PointerButtonQueue queue)
    {
        var found = Find(out var why);
        var window = found.TryGetValue("glfwGetCurrentContext", out var current) ? ((delegate* unmanaged[Cdecl]<nint>)current)() : 0;
        if (window == 0 && why.Length == 0) why = "no current window";

        if (window != 0 && found.TryGetValue("glfwSetMouseButtonCallback", out var setButton))
        {
            _queue = queue;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setButton;
            _raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, &OnButton);
            Services.Log.Write("input: mouse buttons heard from the window's events");
        }
        else
        {
            Services.Log.Write("input: polling the mouse buttons only (" + (why.Length > 0 ? why : "no glfwSetMouseButtonCallback")
                               + "); a click shorter than a frame may be missed");
        }

        if (window != 0 && found.TryGetValue("glfwSetKeyCallback", out var setKey))
        {
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, nint>)setKey;
            _raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)set(window, &OnKey);
            Services.Log.Write("input: F12 kept from Raylib, heard from the window's events");
        }
        else
        {
            Services.Log.Write("input: F12 reaches Raylib too (" + (why.Length > 0 ? why : "no glfwSetKeyCallback")
                               + "); its own captures are dropped, its Ctrl+F12 recording is not stopped");
        }
    }

    /// <summary>Whether F12 went down since the last call (called once a frame by the pump); false before the hook is in.</summary>
    public static bool TakeF12Press() => Interlocked.Exchange(ref _f12Presses, 0) > 0;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Press, repeat and release alike stop here; a held F12 is one press.
        if (key == F12)
        {
            if (action == Press) Interlocked.Increment(ref _f12Presses);
            return;
        }
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
    }

    /// <summary>The GLFW functions found, by name; with the reason when some are missing.</summary>
    private static Dictionary<string, nint> Find(out string why)
    {
        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        why = "";
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            foreach (var name in Names)
                if (NativeLibrary.TryGetExport(library, name, out var address)) found[name] = address;
            if (found.Count < Names.Length && OperatingSystem.IsLinux()) why = FromSymbolTable(library, found);
            else if (found.Count == 0) why = "the GLFW functions are not exported";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException
                                      or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            why = e.Message;
        }
        return found;
    }

    /// <summary>Adds to <paramref name="found"/> what the library file's symbol table places; the reason when it cannot.</summary>
    private static string FromSymbolTable(nint library, Dictionary<string, nint> found)
    {
        var initWindow = NativeLibrary.GetExport(library, "InitWindow");
        var pollInput = NativeLibrary.GetExport(library, "PollInputEvents");
        var file = MappedFile(initWindow);
        if (file == null) return "the library's file is not found";
        if (!ELFReader.TryLoad(file, out IELF elf)) return "the library is no ELF file";
        var symbols = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        using (elf)
        {
            string[] wanted = [.. Names, "InitWindow", "PollInputEvents"];
            foreach (var table in elf.GetSections<ISymbolTable>())
            foreach (var entry in table.Entries.OfType<SymbolEntry<ulong>>())
            {
                if (entry.Type != SymbolType.Function || entry.PointedSectionIndex == 0 || entry.Value == 0 || !wanted.Contains(entry.Name)) continue;
                // Two functions of one name (two private ones in different sources) leave the name unknown.
                if (symbols.TryGetValue(entry.Name, out var seen) && seen != entry.Value) ambiguous.Add(entry.Name);
                symbols[entry.Name] = entry.Value;
            }
        }
        foreach (var name in ambiguous) symbols.Remove(name);
        if (!symbols.ContainsKey("InitWindow") || !symbols.ContainsKey("PollInputEvents") || symbols.Count == 2)
            return "the library has no symbol table for GLFW";
        // Both exported functions must sit where the file says, or the table is not this library's.
        long loadBase = initWindow - (long)symbols["InitWindow"];
        if (loadBase + (long)symbols["PollInputEvents"] != pollInput) return "the library's symbol table does not match it";
        foreach (var name in Names)
            if (!found.ContainsKey(name) && symbols.TryGetValue(name, out var offset)) found[name] = (nint)(loadBase + (long)offset);
        return found.Count == Names.Length ? "" : "the library's symbol table lacks some GLFW functions";
    }

    /// <summary>The file of the module loaded at <paramref name="address"/> in this process, or none.</summary>
    private static string? MappedFile(nint address)
    {
        using var self = Process.GetCurrentProcess();
        foreach (ProcessModule module in self.Modules)
            if (address >= module.BaseAddress && address < module.BaseAddress + module.ModuleMemorySize) return module.FileName;
        return null;
    }
}
