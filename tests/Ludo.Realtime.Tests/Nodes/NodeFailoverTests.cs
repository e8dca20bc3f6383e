using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Tests.Nodes;

/// <summary>A two-node cluster whose second node goes away mid-match: the player connected to it comes back through the first.</summary>
public sealed class NodeFailoverTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    private const double Speed = 25;

    [Fact]
    public async Task RoomClient_ItsNodeGoneMidMatch_ComesBackThroughTheOtherNodeToItsPlaceAndMissesNothing()
    {
        var room = $"Failover {Guid.NewGuid():N}"[..20];
        var log = new CapturedLog();
        using var loggers = LoggerFactory.Create(b => b.AddProvider(log).SetMinimumLevel(LogLevel.Information));
        var first = await cluster.ConnectAsync(0, "Computer 1");
        var second = new RoomEvents(await cluster.ConnectAsync([1, 0], "Computer 2", loggers));
        var (drops, reconnects) = (0, 0);
        second.Client.Reconnecting += () => drops++;
        second.Client.Reconnected += () => reconnects++;
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.Client.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Client.Players.Count == 2, "both players in the room", first, second.Client);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(first, clock, seed: 41), new(second.Client, clock, seed: 42)];
        Assert.True(await MatchRun.UntilAsync(clients, () => clients.All(c => c.Room.LastSequence > 40)), "The match did not get going.");

        // The match goes on while the second player's node goes away: what the first player does meanwhile is missed by the second.
        var gone = cluster.CutOffFromClientsAsync(1);
        Assert.True(await MatchRun.UntilAsync(clients, () => drops > 0), "The gone node's client did not notice its connection end.");
        await gone;
        await MatchRun.PlayToTheEndAsync(clients);

        Assert.Equal((1, 1), (drops, reconnects));
        Assert.True(second.Client.IsConnected);
        Assert.False(second.Client.IsReconnecting);
        Assert.Equal(2, second.Client.LocalActorNumber);
        Assert.Equal(0, second.Left);
        Assert.Empty(second.Departed);
        Assert.Equal(clients[0].Board(), clients[1].Board());
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));

        // Back with the messages it missed, not a fresh snapshot over them, and every message applied once in the room's order.
        Assert.DoesNotContain(log.Lines, l => l.Contains("fresh snapshot", StringComparison.Ordinal));
        foreach (var client in clients)
        {
            var seen = client.Sequences.Seen;
            Assert.NotEmpty(seen);
            for (var i = 1; i < seen.Count; i++)
            {
                Assert.True(seen[i] > seen[i - 1], $"{client.Room.NickName} applied message {seen[i]} after {seen[i - 1]}");
            }
        }
    }
}
