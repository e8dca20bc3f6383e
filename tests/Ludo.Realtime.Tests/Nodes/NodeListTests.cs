/*
 * Gives each kind of client one closed port and the live server, and checks that the dead address
 * costs an attempt but not the outcome. The room client is tried both on its first connection and
 * on a reconnect in mid-room, where it must keep its place and its missed messages. Chat moves on
 * with the service's next client, while the push device has to end up registered. The order of the
 * addresses in each list decides which attempt meets the dead node.
 */
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Chat;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Chat;
using Ludo.Realtime.Tests.Push;
using Ludo.Realtime.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Tests.Nodes;

/// <summary>Room, chat and push clients given several node addresses, of which only one has a live server behind it.</summary>
public sealed class NodeListTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    private const int Piece = 7;

    [Fact]
    public async Task RoomClient_FirstNodeDead_ArrivesAtTheNextAndPlays()
    {
        var dead = ClosedPort.Address();
        var log = new CapturedLog();
        // The closing assertion searches these log lines for the dead address, so the level is
        // lowered to Debug.
        using var loggers = LoggerFactory.Create(b => b.AddProvider(log).SetMinimumLevel(LogLevel.Debug));
        await using var client = new SignalRRoomClient([dead, server.Address], "Computer 1", () => server.ComputerPlayerKey, loggers);
        var arrivals = 0;
        client.ConnectedToMaster += () => arrivals++;

        Assert.True(client.ConnectUsingSettings());
        await Eventually.HoldsAsync(() => arrivals == 1, "the arrival through the live node", client);
        client.CreateRoom($"Dead {Guid.NewGuid():N}"[..20], new RoomOptions(2));
        await Eventually.HoldsAsync(() => client.InRoom, "the room made through the live node", client);

        Assert.True(client.IsConnected);
        // Without this the test would also pass if the client had gone straight to the live node.
        Assert.Contains(log.Lines, l => l.Contains(dead.Authority, StringComparison.Ordinal));
    }

    [Fact]
    public async Task RoomClient_DroppedWhileTheNextNodeIsDead_ComesBackToItsPlaceThroughTheFirstAgain()
    {
        var dead = ClosedPort.Address();
        var log = new CapturedLog();
        using var loggers = LoggerFactory.Create(b => b.AddProvider(log).SetMinimumLevel(LogLevel.Debug));
        var master = await server.ConnectAsComputerPlayerAsync("Computer 1");
        var stayer = new RoomEvents(master);
        // The live node comes first here: the first connection uses it, the reconnect meets the
        // dead one next, and only wrapping around leads back.
        await using var away = new SignalRRoomClient([server.Address, dead], "Computer 2", () => server.ComputerPlayerKey, loggers);
        await away.ConnectAsync();
        var name = $"Wrap {Guid.NewGuid():N}"[..20];
        master.CreateRoom(name, new RoomOptions(2));
        await Eventually.HoldsAsync(() => master.InRoom, "the room made", master);
        away.JoinRoom(name);
        await Eventually.HoldsAsync(() => master.Players.Count == 2 && away.Players.Count == 2, "both players in the room", master, away);
        var heard = new RecordingScene(away);
        var reconnects = 0;
        away.Reconnected += () => reconnects++;

        // The client's return hangs on this task, which stays pending until SetResult, so all ten
        // messages are sent while it is away.
        var comeBack = new TaskCompletionSource();
        await away.DropConnectionAsync(comeBack.Task);
        await Eventually.HoldsAsync(() => away.IsReconnecting, "the dropped client reconnecting", master, away);
        for (var i = 1; i <= 10; i++)
        {
            master.SendToAll(Piece, "Counted", [i]);
        }

        comeBack.SetResult();
        // Waiting for at least ten, not exactly ten, lets a duplicate through to the sequence
        // check below, which then fails on it.
        await Eventually.HoldsAsync(() => reconnects == 1 && heard.Calls.Count(c => c.Call.Method == "Counted") >= 10, "the client back with every missed call", master, away);

        var counted = heard.Calls.Where(c => c.Call.Method == "Counted").ToList();
        Assert.Equal(Enumerable.Range(1, 10), counted.Select(c => (int)c.Call.Arguments[0]));
        // The second to join holds actor number 2; keeping it, with no departure seen by the
        // master, shows the player resumed its seat and did not join afresh.
        Assert.Equal(2, away.LocalActorNumber);
        Assert.Empty(stayer.Departed);
        Assert.Contains(log.Lines, l => l.Contains(dead.Authority, StringComparison.Ordinal));
    }

    [Fact]
    public async Task ChatService_FirstNodeDead_ItsNextClientConnectsThroughTheNext()
    {
        var (customerId, token) = await server.NewAccountAsync();
        // Both probes share this service, and with it the position in the node list: the first
        // client takes the closed port and ends disconnected, the next takes the live server.
        var service = new SignalRChatService([ClosedPort.Address(), server.Address], ChatProbe.ApplicationId, () => token);
        await using var first = new ChatProbe(service, customerId, token);
        await using var next = new ChatProbe(service, customerId, token);

        await first.ConnectAsync();
        await next.ConnectAsync();

        Assert.True(first.Disconnected);
        Assert.True(next.Connected);
        Assert.Equal(ChatState.Ready, next.Client.State);
    }

    [Fact]
    public async Task PushClient_FirstNodeDead_RegistersThroughTheNext()
    {
        var (_, token) = await server.NewAccountAsync();
        await using var device = new PushDevice([ClosedPort.Address(), server.Address], token);

        await device.RegisteredAsync();

        Assert.Single(device.Tokens);
    }
}
