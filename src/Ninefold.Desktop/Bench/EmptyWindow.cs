using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The start-up reference of the bench: this same executable opening a window of the same size with the
/// same flags and drawing empty frames, nothing else (no game, no font, no sound). The bench starts it as a
/// child process and reads one line from it: "empty-window: start MS, rss MIB".
/// </summary>
public static class EmptyWindow
{
    /// <summary>The hidden argument that selects this mode; it must come first.</summary>
    public const string Argument = "--bench-empty-window";
    private const int Frames = 120;

    /// <summary>Runs the empty window; <paramref name="args"/> follow <see cref="Argument"/>: width and height.</summary>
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
        double start = 0;
        for (int i = 0; i < Frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Palette.Background);
            Raylib.EndDrawing();
            if (i == 0) start = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        Raylib.CloseWindow();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"empty-window: start {start:0.0}, rss {StartupClock.PeakRssMiB():0.0}"));
        return 0;
    }

    /// <summary>
    /// Starts the empty window as a child of this executable and returns its start-up time (ms) and peak
    /// RSS (MiB), or null when it could not run.
    /// </summary>
    public static (double startMs, double rssMiB)? Measure(int w, int h)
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
        psi.ArgumentList.Add(Argument);
        psi.ArgumentList.Add(w.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(h.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            _ = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60_000)) { p.Kill(); return null; }
            foreach (var line in output.Split('\n'))
            {
                if (!line.StartsWith("empty-window: start ", StringComparison.Ordinal)) continue;
                var parts = line["empty-window: start ".Length..].Split(", rss ");
                if (parts.Length == 2
                    && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms)
                    && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var rss))
                    return (ms, rss);
            }
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
