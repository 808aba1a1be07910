using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The GLFW functions the window hooks need, found inside Raylib's native library, which links GLFW in.
/// </summary>
/// <remarks>
/// Where that library exports the GLFW functions they are taken by name; the Linux build keeps them private,
/// and there they are found through the library file's own symbol table (<see cref="ElfSymbols"/>), placed by
/// two functions it does export. The file is read once, for all hooks.
/// </remarks>
public sealed class GlfwFunctions
{
    private static readonly string[] Names = ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    private readonly nint _getCurrentContext;

    private GlfwFunctions(Dictionary<string, nint> found)
    {
        _getCurrentContext = found.GetValueOrDefault("glfwGetCurrentContext");
        SetMouseButtonCallback = found.GetValueOrDefault("glfwSetMouseButtonCallback");
        SetKeyCallback = found.GetValueOrDefault("glfwSetKeyCallback");
    }

    /// <summary>glfwSetMouseButtonCallback, or 0 when the library has none.</summary>
    public nint SetMouseButtonCallback { get; }

    /// <summary>glfwSetKeyCallback, or 0 when the library has none.</summary>
    public nint SetKeyCallback { get; }

    /// <summary>Finds the functions (after InitWindow); none, with the reason, when the library cannot be read or does not check out.</summary>
    public static GlfwFunctions? Find(out string why)
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var found = new Dictionary<string, nint>(StringComparer.Ordinal);
            foreach (var name in Names)
                if (NativeLibrary.TryGetExport(library, name, out var address)) found[name] = address;
            if (found.Count == Names.Length || !OperatingSystem.IsLinux())
            {
                why = found.Count == 0 ? "the GLFW functions are not exported" : "";
                return found.Count == 0 ? null : new GlfwFunctions(found);
            }
            return FromSymbolTable(library, found, out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException
                                      or UnauthorizedAccessException or BadImageFormatException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>Adds to <paramref name="found"/> (the exported ones) what the library file's symbol table places.</summary>
    private static GlfwFunctions? FromSymbolTable(nint library, Dictionary<string, nint> found, out string why)
    {
        var initWindow = NativeLibrary.GetExport(library, "InitWindow");
        var pollInput = NativeLibrary.GetExport(library, "PollInputEvents");
        var file = ElfSymbols.MappedFile(initWindow);
        if (file == null)
        {
            why = "the library's file is not found";
            return null;
        }
        var symbols = ElfSymbols.Functions(file, [.. Names, "InitWindow", "PollInputEvents"]);
        if (!symbols.ContainsKey("InitWindow") || !symbols.ContainsKey("PollInputEvents") || symbols.Count == 2)
        {
            why = "the library has no symbol table for GLFW";
            return null;
        }
        // Both exported functions must sit where the file says, or the table is not this library's.
        long loadBase = initWindow - (long)symbols["InitWindow"];
        if (loadBase + (long)symbols["PollInputEvents"] != pollInput)
        {
            why = "the library's symbol table does not match it";
            return null;
        }
        foreach (var name in Names)
            if (!found.ContainsKey(name) && symbols.TryGetValue(name, out var offset)) found[name] = (nint)(loadBase + (long)offset);
        why = "";
        return new GlfwFunctions(found);
    }

    /// <summary>The window current on this thread (Raylib's), or 0 when there is none or no way to ask.</summary>
    public unsafe nint CurrentWindow() =>
        _getCurrentContext == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint>)_getCurrentContext)();
}
