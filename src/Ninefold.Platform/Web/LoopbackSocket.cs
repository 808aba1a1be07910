using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>
/// A TCP connection to a loopback address made with plain socket calls on Linux, as a stream whose every
/// call waits on the calling thread, a slice at a time, until it is done or the token is cancelled. The
/// game's posts to its own server need nothing more, and the managed socket stack (its event thread, its
/// tracing and its async machinery: about 1.5 MB of the game's memory) then never loads. The same calls
/// find a free loopback port for the game's own server (<see cref="BindFree"/>), asked for before the first
/// frame, when loading the managed stack would cost tens of milliseconds.
/// </summary>
internal sealed class LoopbackSocket : Stream
{
    // Linux's values.
    private const int AfInet = 2, AfInet6 = 10;
    private const int SockStream = 1, SockNonblock = 0x800, SockCloexec = 0x80000;
    private const int IpprotoTcp = 6, TcpNodelay = 1, SolSocket = 1, SoError = 4;
    private const int MsgNosignal = 0x4000;
    private const short PollIn = 1, PollOut = 4;
    private const int Eintr = 4, Eagain = 11, Einprogress = 115, Econnrefused = 111;

    /// <summary>How long one wait lasts before the token is looked at again.</summary>
    private const int SliceMs = 50;

    private int _fd;
    private readonly CancellationToken _ct;

    private LoopbackSocket(int fd, CancellationToken ct)
    {
        _fd = fd;
        _ct = ct;
    }

    /// <summary>True where these calls can be made (Linux, its C library bound).</summary>
    public static bool Available => _available ??= Probe();

    private static bool? _available;

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Marshal.Prelink(typeof(LoopbackSocket).GetMethod(nameof(poll), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// Connects to <paramref name="ip"/>:<paramref name="port"/>; every later read and write of the stream
    /// heeds <paramref name="ct"/>. Nobody listening throws a <see cref="SocketException"/> (connection
    /// refused), as .NET's sockets do; other failures an <see cref="IOException"/>.
    /// </summary>
    public static LoopbackSocket Connect(IPAddress ip, int port, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        bool v6 = ip.AddressFamily == AddressFamily.InterNetworkV6;
        int fd = socket(v6 ? AfInet6 : AfInet, SockStream | SockNonblock | SockCloexec, 0);
        if (fd < 0) throw Failure("socket");
        var connection = new LoopbackSocket(fd, ct);
        try
        {
            int one = 1;
            setsockopt(fd, IpprotoTcp, TcpNodelay, ref one, sizeof(int));
            var address = Address(ip, port);
            if (connect(fd, address, address.Length) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error != Einprogress && error != Eintr) throw Failure("connect", error);
                connection.Wait(PollOut);
                int pending = 0, size = sizeof(int);
                if (getsockopt(fd, SolSocket, SoError, ref pending, ref size) != 0) throw Failure("getsockopt");
                if (pending != 0) throw Failure("connect", pending);
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A socket bound to a free port of 127.0.0.1, held until disposed (while it is, nobody else can bind
    /// that port); the port is 0 when the calls failed, and the caller then asks .NET's sockets.
    /// </summary>
    public static IDisposable BindFree(out int port)
    {
        port = 0;
        if (!Available) return new LoopbackSocket(-1, default);
        var held = new LoopbackSocket(socket(AfInet, SockStream | SockCloexec, 0), default);
        if (held._fd < 0) return held;
        var address = Address(IPAddress.Loopback, 0);
        int length = address.Length;
        if (bind(held._fd, address, address.Length) == 0 && getsockname(held._fd, address, ref length) == 0)
            port = (address[2] << 8) | address[3];
        return held;
    }

    /// <summary>A loopback port that is free now, or 0 when the calls failed.</summary>
    public static int FreePort()
    {
        using var held = BindFree(out int port);
        return port;
    }

    /// <summary>
    /// struct sockaddr_in or sockaddr_in6 for <paramref name="ip"/>: the family, the port in network order,
    /// then the address (after four bytes of flow label for IPv6); the rest stays zero.
    /// </summary>
    private static byte[] Address(IPAddress ip, int port)
    {
        bool v6 = ip.AddressFamily == AddressFamily.InterNetworkV6;
        var address = new byte[v6 ? 28 : 16];
        BitConverter.TryWriteBytes(address.AsSpan(0, 2), (ushort)(v6 ? AfInet6 : AfInet));
        address[2] = (byte)(port >> 8);
        address[3] = (byte)port;
        ip.TryWriteBytes(address.AsSpan(v6 ? 8 : 4), out _);
        return address;
    }

    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty) return 0;
        while (true)
        {
            nint n = recv(Fd, ref MemoryMarshal.GetReference(buffer), buffer.Length, 0);
            if (n >= 0) return (int)n;
            int error = Marshal.GetLastPInvokeError();
            if (error == Eagain) Wait(PollIn);
            else if (error != Eintr) throw Failure("recv", error);
        }
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (!buffer.IsEmpty)
        {
            nint n = send(Fd, in MemoryMarshal.GetReference(buffer), buffer.Length, MsgNosignal);
            if (n >= 0) { buffer = buffer[(int)n..]; continue; }
            int error = Marshal.GetLastPInvokeError();
            if (error == Eagain) Wait(PollOut);
            else if (error != Eintr) throw Failure("send", error);
        }
    }

    // The posts run on the thread pool already: the asynchronous forms simply do the work.
    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        => ValueTask.FromResult(Read(buffer.Span));

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Write(buffer.Span);
        return ValueTask.CompletedTask;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    /// <summary>Waits until the socket is ready for <paramref name="events"/>, a slice at a time, watching the token.</summary>
    private void Wait(short events)
    {
        var waiting = new PollFd { Fd = Fd, Events = events };
        while (true)
        {
            _ct.ThrowIfCancellationRequested();
            int ready = poll(ref waiting, 1, SliceMs);
            if (ready > 0) return;
            if (ready < 0 && Marshal.GetLastPInvokeError() is int error && error != Eintr) throw Failure("poll", error);
        }
    }

    private int Fd => _fd >= 0 ? _fd : throw new ObjectDisposedException(nameof(LoopbackSocket));

    private static Exception Failure(string call) => Failure(call, Marshal.GetLastPInvokeError());

    private static Exception Failure(string call, int error) => error == Econnrefused
        ? new SocketException((int)SocketError.ConnectionRefused)
        : new IOException($"{call}: {Marshal.GetPInvokeErrorMessage(error)}");

    protected override void Dispose(bool disposing)
    {
        if (_fd >= 0) close(_fd);
        _fd = -1;
        base.Dispose(disposing);
    }

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int socket(int domain, int type, int protocol);

    [DllImport("libc", SetLastError = true)]
    private static extern int setsockopt(int fd, int level, int name, ref int value, int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int getsockopt(int fd, int level, int name, ref int value, ref int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int connect(int fd, byte[] address, int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int bind(int fd, byte[] address, int length);

    [DllImport("libc", SetLastError = true)]
    private static extern int getsockname(int fd, byte[] address, ref int length);

    [DllImport("libc", SetLastError = true)]
    private static extern nint recv(int fd, ref byte buffer, nint length, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint send(int fd, in byte buffer, nint length, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int poll(ref PollFd fds, nuint count, int timeoutMs);

    [DllImport("libc")]
    private static extern int close(int fd);
}
