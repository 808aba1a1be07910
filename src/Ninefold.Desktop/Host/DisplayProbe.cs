using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Ninefold.Desktop;

/// <summary>
/// Checks on Linux that the X display named by DISPLAY takes connections before Raylib tries: its window
/// set-up does not survive a display that is missing or unreachable.
/// </summary>
/// <remarks>
/// NOTE: the check connects to the display's socket and keeps that connection, without a word of X said
/// on it, until the window is open. An X server whose last client hangs up resets itself (Xvfb takes some
/// 40 ms), and a window that connects meanwhile waits for the reset or fails. Opening the display through
/// Xlib here and closing it again made GLFW's own connection fail now and then, for that reason.
/// </remarks>
public static partial class DisplayProbe
{
    /// <summary>
    /// True when a window can be attempted; otherwise <paramref name="why"/> says what is missing.
    /// <paramref name="held"/> is the connection the check made (null when none was needed): dispose it once
    /// the window is open.
    /// </summary>
    public static bool CanOpen(out string why, out IDisposable? held)
    {
        why = "";
        held = null;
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
        held = host is "" or "unix" ? LocalSocket(number) : ManagedSockets.TcpPort(host, 6000 + number);
        if (held == null) why = $"the X display '{display}' does not take connections";
        return held != null;
    }

    private static IDisposable? LocalSocket(int number)
    {
        var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
        // Linux X servers also listen on an abstract socket of the same name. The socket calls are made
        // directly: loading the managed socket stack takes longer than the rest of the check.
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return UnixSocket.Connect(path) ?? UnixSocket.Connect("\0" + path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library the calls cannot be bound to: the managed sockets make the same check.
                return ManagedSockets.Unix(path) ?? ManagedSockets.Unix("\0" + path);
            }
        }
        return ManagedSockets.Unix(path);
    }

    /// <summary>The checks through .NET's sockets, in a class of their own so that the Linux path does not load them.</summary>
    private static class ManagedSockets
    {
        public static IDisposable? Unix(string path)
        {
            var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                s.Connect(new UnixDomainSocketEndPoint(path));
                return s;
            }
            catch (SocketException)
            {
                s.Dispose();
                return null;
            }
        }

        public static IDisposable? TcpPort(string host, int port)
        {
            var client = new TcpClient();
            try
            {
                if (client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected) return client;
            }
            catch (Exception e) when (e is SocketException or AggregateException) { }
            client.Dispose();
            return null;
        }
    }

    /// <summary>A Linux stream socket connected to a Unix socket path (a leading '\0' names an abstract one).</summary>
    private sealed unsafe partial class UnixSocket : IDisposable
    {
        private const int AfUnix = 1;
        private const int SockStream = 1;
        private const int SockCloexec = 0x80000;
        /// <summary>sizeof(struct sockaddr_un): the family (2 bytes) and 108 bytes of path.</summary>
        private const int AddressSize = 110;
        private int _fd;

        private UnixSocket(int fd) => _fd = fd;

        public static UnixSocket? Connect(string path)
        {
            var name = Encoding.UTF8.GetBytes(path);
            bool @abstract = name.Length > 0 && name[0] == 0;
            int length = 2 + name.Length + (@abstract ? 0 : 1);
            if (length > AddressSize) return null;
            byte* address = stackalloc byte[AddressSize];
            new Span<byte>(address, AddressSize).Clear();
            *(ushort*)address = AfUnix;
            name.CopyTo(new Span<byte>(address + 2, AddressSize - 2));
            int fd = socket(AfUnix, SockStream | SockCloexec, 0);
            if (fd < 0) return null;
            if (connect(fd, address, length) == 0) return new UnixSocket(fd);
            close(fd);
            return null;
        }

        public void Dispose()
        {
            if (_fd >= 0) close(_fd);
            _fd = -1;
        }

        [LibraryImport("libc")]
        private static partial int socket(int domain, int type, int protocol);

        [LibraryImport("libc")]
        private static partial int connect(int fd, byte* address, int length);

        [LibraryImport("libc")]
        private static partial int close(int fd);
    }
}
