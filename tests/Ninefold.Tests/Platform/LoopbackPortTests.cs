using System.Net;
using System.Net.Sockets;
using Ninefold.Platform;

namespace Ninefold.Tests.PlatformTests;

public sealed class LoopbackPortTests
{
    // The port the game's own server is told to bind must be the one the system handed out: while it is
    // held, nobody else can bind it, and once let go it is free.
    [Fact]
    public void Port_is_the_one_bound_and_free_once_let_go()
    {
        if (!OperatingSystem.IsLinux()) return;
        int port;
        using (LoopbackSocket.BindFree(out port))
        {
            Assert.InRange(port, 1, 65535);
            var other = new TcpListener(IPAddress.Loopback, port);
            Assert.Throws<SocketException>(() => other.Start());
        }
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        listener.Stop();
        Assert.InRange(ChildServer.FreeLoopbackPort(), 1, 65535);
    }
}
