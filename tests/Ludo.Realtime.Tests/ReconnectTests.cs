/*
 * Drops or abandons connections in the middle of a room's life and checks who gets back in and
 * what they have missed. Two tests use full game clients: a connection is cut with
 * DropConnectionAsync, the client reconnects by itself, and the boards or recorded calls are
 * compared afterwards. The other two speak to the hub directly, taking the ReconnectKey from a
 * JoinRoom reply and presenting a key to RejoinRoom over a new connection. The class shares one
 * server, so rooms need names of their own.
 */
using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests;

public sealed class ReconnectTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    private const double Speed = 25;
    private const int Piece = 7;

    [Fact]
    public async Task Reconnect_ConnectionDropsMidMatch_MatchFinishesWithBoardsAgreeing()
    {
        // "Again " takes 6 of the 20 characters, which leaves 14 random hex digits to keep the
        // name apart from other rooms on the shared server.
        var room = $"Again {Guid.NewGuid():N}"[..20];
        var first = await server.ConnectAsync("Computer 1");
        var second = new RoomEvents(await server.ConnectAsync("Computer 2"));
        var reconnects = 0;
        second.Client.Reconnected += () => reconnects++;
        first.CreateRoom(room, new RoomOptions(2));
        // The second player joins only once the room exists; sent earlier, the join could reach
        // the server before the creation.
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Client.Players.Count == 2, "both players in the room", first, second.Client);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(first, clock, seed: 31), new(second.Client, clock, seed: 32)];
        // Both clients must have passed message 40 before the drop, so that there is a match under
        // way to interrupt.
        Assert.True(await MatchRun.UntilAsync(clients, () => clients.All(c => c.Room.LastSequence > 40)), "The match did not get going.");

        await second.Client.DropConnectionAsync();
        // Losing the connection is not leaving: the client still counts itself in the room while
        // it is cut off.
        Assert.True(second.Client.InRoom);
        await MatchRun.PlayToTheEndAsync(clients);

        Assert.Equal(clients[0].Board(), clients[1].Board());
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));
        // One drop gives one reconnect, under the old actor number 2. Left and Departed show that
        // neither the player nor its room took the gap for a departure.
        Assert.Equal(1, reconnects);
        Assert.False(second.Client.IsReconnecting);
        Assert.Equal(2, second.Client.LocalActorNumber);
        Assert.Equal(0, second.Left);
        Assert.Empty(second.Departed);
    }

    [Fact]
    public async Task Reconnect_MessagesSentWhileAway_ArriveInOrderExactlyOnceBothWays()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var stayer = new RoomEvents(room.Clients[0]);
        var away = room.Clients[1];
        // Holds the away client back until the test completes it, so that both batches of calls
        // are sent during the gap.
        var comeBack = new TaskCompletionSource();

        await away.DropConnectionAsync(comeBack.Task);
        for (var i = 1; i <= 20; i++)
        {
            room.Clients[0].SendToAll(Piece, "Counted", [i]);
        }

        for (var i = 1; i <= 5; i++)
        {
            // Sent without a connection: these calls have to wait in the client and go out after
            // it is back.
            away.SendToAll(Piece, "Back", [i]);
        }

        // Both the stayer's calls and the away client's own are in flight; the away client comes back only now.
        await Eventually.HoldsAsync(() => away.IsReconnecting, "the dropped client reconnecting", room.All);
        comeBack.SetResult();
        // The counts use "at least", so a duplicate ends the wait and is then caught by the exact
        // comparisons below instead of causing a timeout.
        await Eventually.HoldsAsync(
            () => !away.IsReconnecting && room.Scenes[1].Calls.Count(c => c.Call.Method == "Counted") >= 20 && room.Scenes[0].Calls.Count(c => c.Call.Method == "Back") >= 5,
            "every missed call on both sides",
            room.All);
        foreach (var client in room.All)
        {
            client.Pump();
        }

        var counted = room.Scenes[1].Calls.Where(c => c.Call.Method == "Counted").ToList();
        Assert.Equal(Enumerable.Range(1, 20), counted.Select(c => (int)c.Call.Arguments[0]));
        // Comparing the numbers with their sorted copy proves the order but lets repeats through:
        // 5, 5, 6 would pass. The distinct count on the next line rules those out.
        Assert.Equal(counted.Select(c => c.Sequence).Order(), counted.Select(c => c.Sequence));
        Assert.Equal(counted.Count, counted.Select(c => c.Sequence).Distinct().Count());
        var back = room.Scenes[0].Calls.Where(c => c.Call.Method == "Back").ToList();
        Assert.Equal(Enumerable.Range(1, 5), back.Select(c => (int)c.Call.Arguments[0]));
        Assert.All(back, c => Assert.Equal(2, c.Call.SenderActor));
        Assert.Empty(stayer.Departed);
        Assert.Equal(2, away.LocalActorNumber);
        Assert.Equal([1, 2], room.Clients[0].Players.Select(p => p.ActorNumber));
    }

    [Fact]
    public async Task RejoinRoom_WrongKey_IsRefused()
    {
        var room = await TestRoom.OpenAsync(server, players: 1);
        await using var joined = await server.RawAsync();
        var reply = await joined.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, room.Name, "Raw");
        Assert.False(string.IsNullOrEmpty(reply.ReconnectKey));
        await using var stranger = await server.RawAsync();

        // A refusal is an ordinary reply with neither a room nor missed messages, not an exception
        // from the hub.
        var refused = await stranger.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, room.Name, Convert.ToBase64String(new byte[32]), 0L);

        Assert.Null(refused.Room);
        Assert.Null(refused.Missed);
    }

    [Fact]
    public async Task RejoinRoom_KeyPresentedUnderAnotherAccount_IsRefusedAndTheOwnerStillComesBack()
    {
        var room = await TestRoom.OpenAsync(server, players: 1);
        var (owner, ownerToken) = await server.NewAccountAsync();
        var (_, otherToken) = await server.NewAccountAsync();
        var joined = await server.RawAsync(ownerToken);
        var reply = await joined.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, room.Name, $"Ann#{owner}#");
        Assert.NotNull(reply.Room);
        // The connection goes without leaving the room, so the place stays claimable with the key
        // from the reply.
        await joined.DisposeAsync();

        await using var other = await server.RawAsync(otherToken);
        // The key is the right one here and in the next attempt; only the account differs. Both
        // refusals come before the owner's return, which therefore also shows that a refused
        // attempt does not use up the key or the place.
        var byOther = await other.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, room.Name, reply.ReconnectKey, reply.Room.Sequence);
        await using var computerPlayer = await server.RawAsync(server.ComputerPlayerKey);
        var byComputerPlayer = await computerPlayer.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, room.Name, reply.ReconnectKey, reply.Room.Sequence);
        await using var back = await server.RawAsync(ownerToken);
        var byOwner = await back.InvokeAsync<RoomReply>(RoomHubRoutes.RejoinRoom, room.Name, reply.ReconnectKey, reply.Room.Sequence);

        Assert.Null(byOther.Room);
        Assert.Null(byComputerPlayer.Room);
        Assert.Equal(reply.Room.LocalActor, byOwner.Room?.LocalActor);
        Assert.NotNull(byOwner.Missed);
    }
}
