using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The start-up reference of the bench: this same executable opening a window of the same size with the
/// same flags and drawing frames of one shape on the cleared background, nothing else (no game, no font, no
/// sound). The shape makes it present frames as a game does: a GL driver compiles its shaders at the first
/// draw, not at the first clear. The bench starts it as a
/// child process and reads one line from it: "empty-window: start MS, rss MIB". The game itself is started the
/// same way with <see cref="FirstFrameArgument"/> and ends after its first frame.
/// </summary>
public static class EmptyWindow
{
    /// <summary>The hidden argument that selects this mode; it must come first.</summary>
    public const string Argument = "--bench-empty-window";
    private const int Frames = 120;

    /// <summary>
    /// Runs the empty window; <paramref name="args"/> follow <see cref="Argument"/>: width and height, and
    /// optionally seconds: then it stays open that long at 60 frames per second, sleeping between frames as
    /// the game does on a display without vsync (bench/outside.sh measures its processor time so).
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int h))
        {
            Console.Error.WriteLine("ninefold: " + Argument + " needs a width and a height");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(GameWindow.Flags(vsync: false));
        Raylib.InitWindow(w, h, GameWindow.Title);
        if (!Raylib.IsWindowReady()) return 1;
        if (args.Length > 2 && double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds))
            return Paced(w, h, seconds);
        double start = 0;
        for (int i = 0; i < Frames; i++)
        {
            DrawFrame(w, h);
            if (i == 0) start = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        Raylib.CloseWindow();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"empty-window: start {start:0.0}, rss {StartupClock.PeakRssMiB():0.0}"));
        return 0;
    }

    private static void DrawFrame(int w, int h)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Shades.Background);
        Raylib.DrawRectangle(w / 4, h / 4, w / 2, h / 2, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    private static int Paced(int w, int h, double seconds)
    {
        var clock = Stopwatch.StartNew();
        long frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            DrawFrame(w, h);
            frames++;
            double wait = frames / 60.0 - clock.Elapsed.TotalSeconds;
            if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        Raylib.CloseWindow();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty-window: frames {frames}"));
        return 0;
    }

    /// <summary>The hidden argument that starts the game as usual and ends it once its first frame is shown.</summary>
    public const string FirstFrameArgument = "--bench-first-frame";

    /// <summary>The line a first-frame run prints before it ends.</summary>
    public static string FirstFrameLine(double startMs) => string.Create(CultureInfo.InvariantCulture,
        $"first-frame: start {startMs:0.0}, rss {StartupClock.PeakRssMiB():0.0}");

    /// <summary>
    /// Starts the empty window as a child of this executable and returns its start-up time (ms) and peak
    /// RSS (MiB), or null when it could not run.
    /// </summary>
    public static (double startMs, double rssMiB)? Measure(int w, int h)
        => Child("empty-window: start ", Argument, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Starts the game itself as a child that ends after its first frame, with a data folder of its own
    /// (offline when the bench is), at its default window size (fitted to the monitor, as a player's first
    /// start opens it).
    /// </summary>
    public static (double startMs, double rssMiB)? MeasureGame(bool offline)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ninefold-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            return offline
                ? Child("first-frame: start ", FirstFrameArgument, "--data-dir", folder, "--offline")
                : Child("first-frame: start ", FirstFrameArgument, "--data-dir", folder);
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static (double startMs, double rssMiB)? Child(string prefix, params string[] args)
    {
        var parts = RunSelf(prefix, args)?.Split(", rss ");
        if (parts is { Length: 2 }
            && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var rss))
            return (ms, rss);
        return null;
    }

    /// <summary>Runs this executable with <paramref name="args"/> and returns what follows <paramref name="prefix"/> on the first output line that starts with it, or null.</summary>
    internal static string? RunSelf(string prefix, params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under "dotnet file.dll" the host is dotnet and the program is the assembly.
        var host = Path.GetFileNameWithoutExtension(psi.FileName);
        if (host == "dotnet") psi.ArgumentList.Add(typeof(EmptyWindow).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            _ = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60_000)) { p.Kill(); return null; }
            foreach (var line in output.Split('\n'))
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..].TrimEnd('\r');
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
