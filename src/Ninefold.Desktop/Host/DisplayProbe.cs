using System.Globalization;
using System.Net.Sockets;

namespace Ninefold.Desktop;

/// <summary>
/// Checks on Linux that the X display named by DISPLAY takes connections before Raylib tries: its window
/// set-up does not survive a display that is missing or unreachable.
/// </summary>
/// <remarks>
/// NOTE: the check only connects to the display's socket and hangs up. Opening the display through Xlib
/// here first made GLFW's own connection fail now and then.
/// </remarks>
public static class DisplayProbe
{
    /// <summary>True when a window can be attempted; otherwise <paramref name="why"/> says what is missing.</summary>
    public static bool CanOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no X display: DISPLAY is not set (on a headless machine start Xvfb and set DISPLAY)";
            return false;
        }
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return true;
        // Other forms (a launchd socket path on macOS, say) are left to GLFW.
        if (host.Contains('/')) return true;
        bool reachable = host is "" or "unix" ? LocalSocket(number) : TcpPort(host, 6000 + number);
        if (!reachable) why = $"the X display '{display}' does not take connections";
        return reachable;
    }

    private static bool LocalSocket(int number)
    {
        var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        // Linux X servers also listen on an abstract socket of the same name.
        return TryConnect(new UnixDomainSocketEndPoint(path)) || (OperatingSystem.IsLinux() && TryConnect(new UnixDomainSocketEndPoint("\0" + path)));
    }

    private static bool TryConnect(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool TcpPort(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }
}
