using System.Diagnostics;

namespace Ninefold.Desktop;

/// <summary>
/// Milliseconds since the process started, for the start-up phases the bench reports. The process start is
/// read once from the system; every later reading comes from one monotonic clock.
/// </summary>
public static class StartupClock
{
    private static readonly long OriginTicks = Stopwatch.GetTimestamp();
    private static readonly double OriginMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    private static readonly List<(string name, double ms, double rss)> Marks = new(8);

    /// <summary>Milliseconds from the process start to now.</summary>
    public static double Now => OriginMs + Stopwatch.GetElapsedTime(OriginTicks).TotalMilliseconds;

    /// <summary>Notes that the phase <paramref name="name"/> ended now.</summary>
    public static void Mark(string name) => Marks.Add((name, Now, RssMiB("VmRSS:")));

    /// <summary>The phases in the order they ended, each with the time since the start and the resident set then.</summary>
    public static IReadOnlyList<(string name, double ms, double rssMiB)> Phases => Marks;

    /// <summary>The process's peak resident set (VmHWM) in MiB, or 0 where the system does not tell.</summary>
    public static double PeakRssMiB() => RssMiB("VmHWM:");

    /// <summary>The peak resident set (VmHWM) of another process in MiB, 0 when it is not there.</summary>
    public static double PeakRssMiB(int pid) => pid > 0 ? StatusMiB($"/proc/{pid}/status", "VmHWM:") ?? 0 : 0;

    private static double RssMiB(string field) => StatusMiB("/proc/self/status", field)
        ?? (field == "VmHWM:" ? Process.GetCurrentProcess().PeakWorkingSet64 : Environment.WorkingSet) / (1024.0 * 1024.0);

    /// <summary>A field in kB of a process's status file, in MiB; null when the file or the field is not there.</summary>
    private static double? StatusMiB(string path, string field)
    {
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
                var digits = line.AsSpan(field.Length).Trim();
                int space = digits.IndexOf(' ');
                if (space > 0) digits = digits[..space];
                return long.TryParse(digits, out var kb) ? kb / 1024.0 : 0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
