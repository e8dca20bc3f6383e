using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Rooms;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Tests.Nodes;

/// <summary>
/// A match of two computer players on a two-node cluster: the first speaks through the node holding the room, the second,
/// given both nodes' addresses with its own first, through the other, which goes away mid-match. The second must come
/// back through the node that stays, to its place and with every message it missed, and the match go on to one winner.
/// </summary>
public static class NodeLossMatch
{
    private const double Speed = 25;

    private static readonly TimeSpan MatchDeadline = TimeSpan.FromMinutes(3);

    /// <summary>Plays the match, has <paramref name="loseNode"/> take the second player's node away, and checks the end; how many times the second came back.</summary>
    public static async Task<int> PlayAsync(TwoNodeCluster cluster, Func<int, Task> loseNode)
    {
        var room = $"Node lost {Guid.NewGuid():N}"[..20];
        var holder = await cluster.NodeHoldingAsync(cluster.Grains.GetGrain<IRoomGrain>(room), r => r.IsInUse());
        var lost = 1 - holder;
        var log = new CapturedLog();
        using var loggers = LoggerFactory.Create(b => b.AddProvider(log).SetMinimumLevel(LogLevel.Information));
        var first = await cluster.ConnectAsync(holder, "Computer 1");
        var second = new RoomEvents(await cluster.ConnectAsync([lost, holder], "Computer 2", loggers));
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

        // The match goes on while the node goes away: what the first player does meanwhile is missed by the second.
        var gone = loseNode(lost);
        Assert.True(await MatchRun.UntilAsync(clients, () => drops > 0, MatchDeadline), "The second player did not notice its connection end.");
        await gone;
        var won = await MatchRun.UntilAsync(clients, () => clients.All(c => c.Home.Winner is not null), MatchDeadline);
        Assert.True(won, $"No winner on every client after the node went away; boards: {string.Join(" | ", clients.Select(c => c.Board()))}");
        var settled = await MatchRun.UntilAsync(clients, () =>
            clients.All(c => !c.Game.PiecesInMotion && !c.Room.HasArrivals) && clients.All(c => c.Room.LastSequence == clients[0].Room.LastSequence), MatchDeadline);
        Assert.True(settled, "The clients did not settle on the same last room message.");

        Assert.Equal(drops, reconnects);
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

        return reconnects;
    }
}
