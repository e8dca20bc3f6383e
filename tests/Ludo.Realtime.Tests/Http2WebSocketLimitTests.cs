/*
 * Opens room clients against a server that speaks only HTTP/2 and allows two WebSockets, and
 * checks that the third is refused until one closes. All clients go through one
 * SharedHttp2Connections, so their WebSockets are streams of a shared connection.
 */
using Ludo.Realtime.Client.Nodes;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>A node speaking HTTP/2 holds to its WebSocket limit, though its WebSockets share its connections as streams.</summary>
public sealed class Http2WebSocketLimitTests(Http2WebSocketLimitTests.TwoWebSocketServer server) : IClassFixture<Http2WebSocketLimitTests.TwoWebSocketServer>
{
    public sealed class TwoWebSocketServer() : Http2OnlyServer(new Dictionary<string, string?> { ["Limits:MaxWebSocketConnections"] = "2" });

    [Fact]
    public async Task ThirdWebSocket_PastTheLimit_IsRefused_AndTakenOnceAnotherHasClosed()
    {
        using var shared = new SharedHttp2Connections();
        SignalRRoomClient Client(int seat) => new([server.Address], $"Computer {seat}##", () => server.ComputerPlayerKey, sharedConnections: shared);
        var first = Client(1);
        var second = Client(2);
        var third = Client(3);
        var fourth = Client(4);
        try
        {
            await first.ConnectAsync();
            await second.ConnectAsync();

            await Assert.ThrowsAnyAsync<Exception>(() => third.ConnectAsync());
            Assert.True(second.IsConnected);

            // Closing the first client frees its place. The fourth, a client not tried before,
            // then takes it.
            await first.DisposeAsync();
            await fourth.ConnectAsync();
            Assert.True(fourth.IsConnected);
            // One connection carried every attempt, so a limit that counted connections would not
            // have stopped the third client.
            Assert.Equal(1, shared.ConnectionsOpened);
        }
        finally
        {
            // The first client is normally disposed a second time here, so disposal has to bear
            // repeating.
            foreach (var client in new[] { first, second, third, fourth })
            {
                await client.DisposeAsync();
            }
        }
    }
}
