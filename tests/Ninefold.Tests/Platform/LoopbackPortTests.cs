using System.Net;
using System.Net.Sockets;
using Ninefold.Platform;

namespace Ninefold.Tests.PlatformTests;

public sealed class LoopbackPortTests
{
    // The port the game's own server is told to bind must be free: it binds a moment later.
    [Fact]
    public void The_chosen_port_can_be_bound()
    {
        int port = LocalProcess.FreeLoopbackPort();
        Assert.InRange(port, 1, 65535);
        var listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        listener.Stop();
    }
}
