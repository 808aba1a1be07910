using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>
/// A free loopback TCP port found with plain socket calls on Linux: the managed socket stack takes tens of
/// milliseconds to load, and the game asks for the port before its first frame.
/// </summary>
internal static class LoopbackPort
{
    private const int AfInet = 2;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;

    /// <summary>The port, or 0 when the calls fail (the caller then asks .NET's sockets).</summary>
    public static int Find()
    {
        try
        {
            using var socket = Bind(out int port);
            return port;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>A socket bound to a free loopback port, held until disposed; the port is 0 when that failed.</summary>
    public static IDisposable Bind(out int port)
    {
        port = 0;
        var held = new Held(socket(AfInet, SockStream | SockCloexec, 0));
        if (held.Fd < 0) return held;
        // struct sockaddr_in: the family, the port (0: any; network order), 127.0.0.1, padding.
        var address = new byte[16];
        BitConverter.TryWriteBytes(address.AsSpan(0, 2), (ushort)AfInet);
        address[4] = 127;
        address[7] = 1;
        int length = address.Length;
        if (bind(held.Fd, address, address.Length) == 0 && getsockname(held.Fd, address, ref length) == 0)
            port = (address[2] << 8) | address[3];
        return held;
    }

    private sealed class Held(int fd) : IDisposable
    {
        public int Fd { get; private set; } = fd;

        public void Dispose()
        {
            if (Fd >= 0) close(Fd);
            Fd = -1;
        }
    }

    [DllImport("libc")]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc")]
    private static extern int bind(int fd, byte[] address, int length);

    [DllImport("libc")]
    private static extern int getsockname(int fd, byte[] address, ref int length);

    [DllImport("libc")]
    private static extern int close(int fd);
}
