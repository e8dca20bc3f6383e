using System.Net;
using System.Net.Sockets;

namespace Ludo.Realtime.Tests.Support;

/// <summary>An address on 127.0.0.1 where nothing listens, as a node that has died: a connection to it is refused at once.</summary>
public static class ClosedPort
{
    public static Uri Address()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
