using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The game's window: portrait 9:16, resizable; sized to the monitor unless told.</summary>
public static class GameWindow
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    public const string Title = "Ninefold";

    /// <summary>The size the window opens at when none is given, before it is fitted to the monitor.</summary>
    public const int DefaultWidth = 450, DefaultHeight = 800;

    /// <summary>
    /// Opens the window. Without an explicit size it takes about 85% of the monitor's height at 9:16.
    /// Returns false when no window could be made, e.g. without a display. <paramref name="report"/> is the
    /// line for the log either way; it is not written here, so that the window may open while another
    /// thread sets up the log.
    /// </summary>
    public static bool Open(int? width, int? height, bool vsync, string dataFolder, out string report)
    {
        if (!DisplayProbe.CanOpen(out var why, out var probe))
        {
            report = "window: cannot open a window: " + why;
            return false;
        }
        using (probe)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = Flags(vsync);
            bool explicitSize = width.HasValue && height.HasValue;
            if (!explicitSize) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            // NOTE: Raylib captures the screen by itself on F12 (and Ctrl+F12) into the working directory it saw
            // when the window opened. The window opens from the data folder, and those copies are dropped there:
            // the game's own F12 screenshot is the one that is kept.
            RaylibCaptures.Drop(dataFolder);
            var cwd = Directory.GetCurrentDirectory();
            Directory.SetCurrentDirectory(dataFolder);
            try { Raylib.InitWindow(width ?? DefaultWidth, height ?? DefaultHeight, Title); }
            finally { Directory.SetCurrentDirectory(cwd); }
            if (!Raylib.IsWindowReady())
            {
                report = "window: could not open a window";
                return false;
            }
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null);
            if (!explicitSize)
            {
                FitToMonitor();
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        }
        // The whole picture is 2D: triangles of either winding must show.
        Rlgl.DisableBackfaceCulling();
        report = $"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(vsync ? ", vsync" : "")}";
        return true;
    }

    /// <summary>
    /// The window flags of the game (and of the bench's empty window). No multisampling: the shapes smooth
    /// their own edges.
    /// </summary>
    public static ConfigFlags Flags(bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        return flags;
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        var (w, h) = FittedSize(mw, mh);
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    /// <summary>The size the window takes without an explicit one, on a monitor of <paramref name="mw"/> x <paramref name="mh"/>.</summary>
    public static (int w, int h) FittedSize(int mw, int mh)
    {
        int h = (int)(mh * 0.85f);
        int w = h * 9 / 16;
        if (w > mw * 0.95f)
        {
            w = (int)(mw * 0.95f);
            h = w * 16 / 9;
        }
        return (Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
