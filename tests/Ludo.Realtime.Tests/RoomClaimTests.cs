using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;
using Ludo.Server.Rooms.Keeping;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests;

/// <summary>
/// A room's activation that finds its room claimed by another (as one left on a node cut off from the cluster would)
/// hands out nothing more: its members reconnect to the room's latest activation, and the match goes on in one order.
/// </summary>
public sealed class RoomClaimTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    private const double Speed = 25;

    private static readonly TimeSpan MatchDeadline = TimeSpan.FromMinutes(3);

    [Fact]
    public async Task Match_WhenItsRoomIsClaimedElsewhereMidMatch_GoesOnToOneWinnerInOneOrder()
    {
        var room = $"Claim {Guid.NewGuid():N}"[..20];
        var first = await cluster.ConnectAsync(0, "Computer 1");
        var second = await cluster.ConnectAsync(1, "Computer 2");
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Players.Count == 2, "both players in the room", first, second);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(first, clock, seed: 41), new(second, clock, seed: 42)];
        var from = clients.Min(c => c.Room.LastSequence) + 1;
        var reconnected = 0;
        foreach (var client in clients)
        {
            client.Room.Reconnected += () => Interlocked.Increment(ref reconnected);
        }

        Assert.True(await MatchRun.UntilAsync(clients, () => clients.All(c => c.Room.LastSequence > from + 30), MatchDeadline), "The match did not get going.");

        var claimed = await cluster.Nodes[0].App.Services.GetRequiredService<IRoomStore>().ClaimKeptAsync(room);
        Assert.NotNull(claimed);

        await MatchRun.PlayToTheEndAsync(clients);

        Assert.Equal(2, Volatile.Read(ref reconnected));
        Assert.Equal(clients[0].Board(), clients[1].Board());
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));
        MatchRun.AssertNoneMissing(clients, from);
    }
}
