/*
 * Checks what the room client reports as its connection comes, goes and returns, and which
 * requests it agrees to send in each state. Every test subscribes to the client's events, drives
 * it and waits until a condition holds, then compares the recorded order exactly. The tests of the
 * class share one running server through the fixture, so room names carry a fresh GUID to keep
 * them from meeting. The test for a server that starts late brings its own server and port
 * instead.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class ConnectionTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    [Fact]
    public async Task ConnectedToMaster_AfterConnectingAndAfterEveryRoomLeft_ComesAfterLeftRoom()
    {
        var (_, token) = await server.NewAccountAsync();
        var client = new SignalRRoomClient(server.Address, "Ann", () => token);
        await using var _ = client;
        var told = new List<string>();
        // Region and connection state are read while the event is raised, so the recorded text
        // shows that both were already set when the handler ran.
        client.ConnectedToMaster += () => told.Add($"master {client.CloudRegion} {client.IsConnected}");
        client.JoinedRoom += () => told.Add("joined");
        client.LeftRoom += () => told.Add("left");

        await client.ConnectAsync();
        await Eventually.HoldsAsync(() => told.Count == 1, "the arrival at the master server", client);
        for (var round = 0; round < 2; round++)
        {
            Assert.True(client.CreateRoom($"Back {Guid.NewGuid():N}"[..20], new RoomOptions(2)));
            await Eventually.HoldsAsync(() => client.InRoom, "in the room", client);
            Assert.True(client.LeaveRoom());
            // The count includes the first arrival and three events a round: joined, left, master.
            // Round 0 therefore ends at 4 and round 1 at 7. Waiting for the full count keeps the
            // next room from being asked for before the client is back.
            await Eventually.HoldsAsync(() => told.Count == 4 + (3 * round), "back at the master server", client);
        }

        const string Arrived = "master local True";
        Assert.Equal([Arrived, "joined", "left", Arrived, "joined", "left", Arrived], told);
    }

    [Fact]
    public async Task ConnectUsingSettings_ServerNotYetUp_KeepsTryingAndArrivesWithTheServersRegion()
    {
        var port = LateServer.FreePort();
        var key = Guid.NewGuid().ToString("N");
        var client = new SignalRRoomClient(LateServer.AddressOf(port), "Early", () => key);
        var arrivals = 0;
        var states = new List<(bool Connected, bool Reconnecting)>();
        client.ConnectedToMaster += () => arrivals++;
        client.ConnectionStateChanged += () => states.Add((client.IsConnected, client.IsReconnecting));

        // The first call returns true although nothing listens on the port yet, since it only
        // starts the attempts. The second returns false because the first is still under way, and
        // no room can be asked for before arrival.
        Assert.True(client.ConnectUsingSettings());
        Assert.False(client.ConnectUsingSettings());
        Assert.False(client.CreateRoom("Too early", new RoomOptions(2)));
        // The server gets the same key that the client hands over as its token, so the client can
        // be let in.
        var late = new LateServer(port, "eu-test", key);
        try
        {
            await late.InitializeAsync();
            await Eventually.HoldsAsync(() => arrivals == 1, "the arrival once the server is up", client);

            Assert.Equal("eu-test", client.CloudRegion);
            // A single entry means that the failed attempts before the server was up raised no
            // state change.
            Assert.Equal([(true, false)], states);
            Assert.False(client.ConnectUsingSettings());
        }
        finally
        {
            // The client closes first, so that stopping the server is not one more lost connection
            // for it to recover from.
            await client.DisposeAsync();
            await late.DisposeAsync();
        }
    }

    [Fact]
    public async Task Connection_DropsOutsideARoom_IsMadeAgainAndTheLobbyJoinedAgain()
    {
        var lobby = new LobbyView(await server.ConnectAsync("Watcher"));
        var client = lobby.Client;
        var arrivals = 0;
        var states = new List<(bool Connected, bool Reconnecting)>();
        client.ConnectedToMaster += () => arrivals++;
        client.ConnectionStateChanged += () => states.Add((client.IsConnected, client.IsReconnecting));
        // The handlers were attached after ConnectAsync had returned, yet the first arrival is
        // still expected, so the test relies on events being delivered later than the connection
        // itself.
        await Eventually.HoldsAsync(() => arrivals == 1, "the first arrival", client);
        client.JoinLobby();
        await Eventually.HoldsAsync(() => client.InLobby, "in the lobby", client);
        var comeBack = new TaskCompletionSource();

        // The client stays away until this task completes, which leaves time to look at it while
        // reconnecting and to make a room it cannot hear of.
        await client.DropConnectionAsync(comeBack.Task);
        await Eventually.HoldsAsync(() => client.IsReconnecting, "reconnecting", client);
        Assert.False(client.InLobby);
        Assert.False(client.JoinLobby());
        var room = $"Meanwhile {Guid.NewGuid():N}"[..20];
        var maker = await server.ConnectAsync("Maker");
        maker.CreateRoom(room, new RoomOptions(4));
        await Eventually.HoldsAsync(() => maker.InRoom, "a room made while away", maker);
        comeBack.SetResult();
        // JoinLobby is not called again here, so being in the lobby proves that the client
        // rejoined by itself, and the room made meanwhile proves that its list is a new one.
        await Eventually.HoldsAsync(() => arrivals == 2 && client.InLobby && lobby.Listed.ContainsKey(room), "back in the lobby with the new room", client);

        Assert.Equal([(true, false), (false, true), (true, false)], states);
        Assert.True(client.CreateRoom($"After {Guid.NewGuid():N}"[..20], new RoomOptions(2)));
    }

    public enum Where
    {
        NeverConnected,
        OutsideARoom,
        InARoom,
    }

    /// <summary>
    /// The results tell whether a request was sent, not whether it succeeded: outside a room,
    /// joining a room name that nobody made still returns true. LeaveLobby needs only a connection,
    /// so it returns true inside a room as well.
    /// </summary>
    [Theory]
    [InlineData(Where.NeverConnected, false, false, false)]
    [InlineData(Where.OutsideARoom, true, true, false)]
    [InlineData(Where.InARoom, false, false, true)]
    public async Task Requests_ReturnWhetherTheyCouldBeSent(Where where, bool canEnter, bool canJoinLobby, bool canLeaveRoom)
    {
        // The server closes the clients it connected; a client never connected is closed here.
        await using var idle = new SignalRRoomClient(server.Address, "Idle");
        var client = where == Where.NeverConnected ? idle : await server.ConnectAsync("Busy");
        if (where == Where.InARoom)
        {
            client.CreateRoom($"Busy {Guid.NewGuid():N}"[..20], new RoomOptions(4));
            await Eventually.HoldsAsync(() => client.InRoom, "in the room", client);
        }

        Assert.Equal(canEnter, client.CreateRoom($"Other {Guid.NewGuid():N}"[..20], new RoomOptions(2)));
        Assert.Equal(canEnter, client.JoinRoom($"Other {Guid.NewGuid():N}"[..20]));
        Assert.Equal(canEnter, client.JoinRandomRoom());
        Assert.Equal(canJoinLobby, client.JoinLobby());
        Assert.Equal(where != Where.NeverConnected, client.LeaveLobby());
        Assert.Equal(canLeaveRoom, client.LeaveRoom());
    }
}
