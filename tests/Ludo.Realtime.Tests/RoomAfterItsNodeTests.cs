using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;

namespace Ludo.Realtime.Tests;

/// <summary>
/// A room kept in the cluster's store outlives the node it lived on: its players, connected to the other node, are sent to
/// reconnect, come back to the room where it now lives, and the match goes on in one order to one winner.
/// </summary>
public sealed class RoomAfterItsNodeTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    private const double Speed = 25;

    private static readonly TimeSpan MatchDeadline = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task Match_WhenTheNodeHoldingItsRoomStops_GoesOnToOneWinnerWithNoMessageLost()
    {
        var room = $"Moves {Guid.NewGuid():N}"[..20];

        // Both players speak through the node that does not hold their room.
        var holder = await cluster.NodeHoldingAsync(cluster.Grains.GetGrain<IRoomGrain>(room), r => r.IsInUse());
        var other = 1 - holder;
        var first = await cluster.ConnectAsync(other, "Computer 1");
        var second = await cluster.ConnectAsync(other, "Computer 2");
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Players.Count == 2, "both players in the room", first, second);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(first, clock, seed: 31), new(second, clock, seed: 32)];
        var from = clients.Min(c => c.Room.LastSequence) + 1;
        var underway = await MatchRun.UntilAsync(clients, () => clients.All(c => c.Room.LastSequence > from + 30), MatchDeadline);
        Assert.True(underway, "The match did not get going before its room's node was stopped.");
        var reconnected = 0;
        foreach (var client in clients)
        {
            client.Room.Reconnected += () => Interlocked.Increment(ref reconnected);
        }

        await cluster.StopNodeAsync(holder);

        await MatchRun.PlayToTheEndAsync(clients);

        Assert.Equal(2, Volatile.Read(ref reconnected));
        Assert.Equal(clients[0].Board(), clients[1].Board());
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));
        MatchRun.AssertEachInRoomOrder(clients);
        MatchRun.AssertNoneMissing(clients, from);
    }
}
