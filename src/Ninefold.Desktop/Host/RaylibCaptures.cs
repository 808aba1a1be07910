using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Raylib takes screenshots of its own: on F12 a "screenshotNNN.png" (numbered from 000 again every run, so it
/// overwrites the last run's) and on Ctrl+F12 a "screenrecNNN.gif", both in the folder the window was opened
/// from. The game's F12 screenshot is its own (time-stamped, logged), so Raylib's copies are dropped here:
/// every file Raylib writes passes through <see cref="Save"/>, which writes all but those.
/// </summary>
/// <remarks>
/// Once <see cref="WindowHooks"/> are in, Raylib never sees F12 and makes no captures; this covers the first frame
/// and a library the hook cannot be installed on (where Ctrl+F12 still starts Raylib's recording).
/// </remarks>
public static unsafe partial class RaylibCaptures
{
    private static string? _folder;

    /// <summary>Drops Raylib's own captures into <paramref name="windowFolder"/> from now on; call before InitWindow.</summary>
    public static void Drop(string windowFolder)
    {
        _folder = Path.GetFullPath(windowFolder);
        Raylib.SetSaveFileDataCallback(&Save);
        Raylib.SetTraceLogCallback(&Trace);
    }

    [GeneratedRegex(@"^(screenshot\d{3,}\.png|screenrec\d{3,}\.gif)$")]
    private static partial Regex OwnCaptureName();

    /// <summary>One of Raylib's own capture files: its name pattern, directly in the folder the window opened from.</summary>
    private static bool IsOwnCapture(string path)
    {
        if (_folder == null || !OwnCaptureName().IsMatch(Path.GetFileName(path))) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        return dir != null && string.Equals(Path.TrimEndingDirectorySeparator(dir), Path.TrimEndingDirectorySeparator(_folder), StringComparison.Ordinal);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool Save(sbyte* fileName, void* data, int size)
    {
        try
        {
            var path = new string(fileName);
            if (IsOwnCapture(path)) return true;
            File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, Math.Max(0, size)).ToArray());
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Raylib's log as Raylib prints it, less the one line each dropped capture brings ("Screenshot could not be
    /// saved", since the file it checks for is never written).
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Trace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            if (message.Contains("Screenshot could not be saved", StringComparison.Ordinal) && message.IndexOf('[') is int open and >= 0)
            {
                int close = message.IndexOf(']', open + 1);
                if (close > open && IsOwnCapture(message[(open + 1)..close])) return;
            }
            var prefix = (TraceLogLevel)level switch
            {
                TraceLogLevel.Trace => "TRACE: ",
                TraceLogLevel.Debug => "DEBUG: ",
                TraceLogLevel.Info => "INFO: ",
                TraceLogLevel.Warning => "WARNING: ",
                TraceLogLevel.Error => "ERROR: ",
                TraceLogLevel.Fatal => "FATAL: ",
                _ => "",
            };
            Console.Out.WriteLine(prefix + message);
            Console.Out.Flush();
        }
        catch (Exception)
        {
            // A log line that cannot be shown is not worth stopping the frame for.
        }
        if ((TraceLogLevel)level == TraceLogLevel.Fatal) Environment.Exit(1);
    }
}
