using System.Runtime.InteropServices;

namespace Ninefold.Desktop;

/// <summary>
/// Holds the C library's allocator to a couple of memory pools. By default glibc gives each thread that
/// allocates at the same time as another a pool of its own, up to eight per core, and each keeps pages
/// that are free but resident; the renderer's many rasterizer threads and the runtime's own make that
/// about half a megabyte for nothing. The game's threads rarely allocate natively after the start, so
/// two pools cost no measurable time.
/// </summary>
internal static partial class MallocTuning
{
    private const int ArenaMax = -8; // M_ARENA_MAX in glibc's malloc.h
    private const int Arenas = 2;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int param, int value);

    /// <summary>Call first thing in the game's process; pools already made stay, later threads share the two. Does nothing off glibc.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetOption(ArenaMax, Arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
