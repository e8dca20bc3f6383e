/*
 * Connects room clients to a server that speaks only HTTP/2, with all clients of a test given one
 * SharedHttp2Connections. The first test fills a four-seat room and then checks that a single
 * connection was opened; the second checks that a wrong key makes the connect throw. Clients sign
 * in with the computer players' key, and Eventually pumps them while it waits.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Nodes;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class SharedConnectionTests(Http2OnlyServer server) : IClassFixture<Http2OnlyServer>
{
    [Fact]
    public async Task FourClientsOverSharedHttp2Connections_FillARoomTogether_OverOneTcpConnection()
    {
        using var shared = new SharedHttp2Connections();
        var clients = Enumerable.Range(1, 4)
            .Select(seat => new SignalRRoomClient([server.Address], $"Computer {seat}##", () => server.ComputerPlayerKey, sharedConnections: shared))
            .ToArray();
        try
        {
            await Task.WhenAll(clients.Select(c => c.ConnectAsync()));
            // "Shared " takes 7 of the 20 characters, which leaves 13 hex digits of the Guid to
            // keep the name unique.
            var name = $"Shared {Guid.NewGuid():N}"[..20];
            Assert.True(clients[0].CreateRoom(name, new RoomOptions(4)));
            await Eventually.HoldsAsync(() => clients[0].InRoom, "the room made", clients);
            foreach (var client in clients.Skip(1))
            {
                Assert.True(client.JoinRoom(name));
            }

            await Eventually.HoldsAsync(() => clients.All(c => c.InRoom && c.Players.Count == 4), "every seat taken, seen by every client", clients);
            Assert.Equal(1, shared.ConnectionsOpened);
        }
        finally
        {
            // Runs before the using on shared ends, so the clients close while their connections
            // still exist.
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    [Fact]
    public async Task ClientOverSharedHttp2Connections_WithAWrongCredential_IsRefused()
    {
        using var shared = new SharedHttp2Connections();
        var client = new SignalRRoomClient([server.Address], "Computer 1##", () => "not-the-key", sharedConnections: shared);
        await using var _ = client;

        await Assert.ThrowsAnyAsync<Exception>(() => client.ConnectAsync());
        Assert.False(client.IsConnected);
    }
}
