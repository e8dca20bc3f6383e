using System.Net;
using System.Net.Sockets;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// The real server on a port chosen before it starts, so that a client can be trying to reach it first; started by the test
/// itself. Its computer players' credential is a setting, so that such a client has it before the server is up.
/// </summary>
public sealed class LateServer(int port, string region, string computerPlayerKey)
    : RealtimeServer(new Dictionary<string, string?> { ["Realtime:Region"] = region, ["Realtime:ComputerPlayerKey"] = computerPlayerKey }, $"http://127.0.0.1:{port}")
{
    public static Uri AddressOf(int port) => new($"http://127.0.0.1:{port}/");

    /// <summary>A port free right now on the loopback address.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
