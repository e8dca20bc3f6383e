using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>Two server nodes joined through Redis clustering, one player connected to each: the room's one order holds across nodes.</summary>
public sealed class MatchAcrossNodesTests(TwoNodeCluster cluster) : IClassFixture<TwoNodeCluster>
{
    /// <summary>The server holds no timer a client depends on, so the clients' clocks may run faster than real time.</summary>
    private const double Speed = 25;

    [Fact]
    public async Task TwoComputerPlayers_OnDifferentNodes_PlayToAWinInTheRoomsOrder()
    {
        var room = $"Nodes {Guid.NewGuid():N}"[..20];
        var first = await cluster.ConnectAsync(0, "Computer 1");
        var second = await cluster.ConnectAsync(1, "Computer 2");
        first.CreateRoom(room, new RoomOptions(2));
        await Eventually.HoldsAsync(() => first.InRoom, "the room made", first);
        second.JoinRoom(room);
        await Eventually.HoldsAsync(() => first.Players.Count == 2 && second.Players.Count == 2, "both players in the room", first, second);

        var clock = new ScaledClock(new RealClock(), Speed);
        ServerMatchClient[] clients = [new(first, clock, seed: 11), new(second, clock, seed: 22)];
        var from = clients.Min(c => c.Room.LastSequence) + 1;
        await MatchRun.PlayToTheEndAsync(clients);

        Assert.Equal(clients[0].Board(), clients[1].Board());
        Assert.All(clients, c => Assert.Empty(c.Scene.Errors));

        // Each client applied what it saw in strictly increasing room order ...
        foreach (var client in clients)
        {
            var seen = client.Sequences.Seen;
            Assert.NotEmpty(seen);
            for (var i = 1; i < seen.Count; i++)
            {
                Assert.True(seen[i] > seen[i - 1], $"{client.Room.NickName} applied message {seen[i]} after {seen[i - 1]}");
            }
        }

        // ... and between them (each sees the other's calls) every message of the match was applied, with no gap.
        var last = clients[0].Room.LastSequence;
        var union = clients.SelectMany(c => c.Sequences.Seen).ToHashSet();
        var missing = Enumerable.Range(0, (int)(last - from + 1)).Select(i => from + i).Where(s => !union.Contains(s)).ToList();
        Assert.True(missing.Count == 0, $"Messages {from}..{last}: none applied as {string.Join(", ", missing)}");
    }
}
