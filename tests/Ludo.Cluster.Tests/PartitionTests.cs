/*
 * Runs three two-player matches at once, cuts the node holding the first room off from the cluster
 * for a while, heals it, and checks that every match still finishes. The clients are stepped
 * together throughout, since all of them share the waits. After the heal a background loop
 * restarts the node if it has stopped, and it is cancelled and awaited before the results are
 * judged. The last checks are per room: no claim logged by two nodes, one message order, and equal
 * boards among the players still in the room.
 */
using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Cluster.Tests.Support;
using Xunit.Abstractions;

namespace Ludo.Cluster.Tests;

[Collection(ClusterCollection.Name)]
public sealed class PartitionTests(ThreeNodeCluster cluster, ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Match time runs at 20 times real time, so a cut of 30 s spans about 600 s on the clients'
    /// match clock.
    /// </summary>
    private const double Speed = 20;
    private const int Rooms = 3;

    /// <summary>How long the node is cut off: past the cluster's verdict on a silo that does not answer (10–20 s), within the rooms' hold (60 s).</summary>
    private static readonly TimeSpan Cut = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan SetupBound = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MatchBound = TimeSpan.FromMinutes(5);

    private readonly List<ClusterPlayer> _players = [];

    public Task InitializeAsync() => ClusterFactAttribute.CanRun ? cluster.EnsureAllRunningAsync() : Task.CompletedTask;

    [ClusterFact]
    public async Task Node_CutOffFor30sAndHealed_NoRoomActiveOnTwoNodesAndItsMatchesResume()
    {
        // Each room's two players on two different nodes, so that every node holds connections of two rooms.
        var rooms = new List<(string Name, ClusterPlayer[] Players)>();
        // Player pairs go round the nodes: room 0 uses nodes 1 and 2, room 1 uses 2 and 3, room 2
        // uses 3 and 1.
        for (var i = 0; i < Rooms; i++)
        {
            var name = $"Cut{i} {Guid.NewGuid():N}"[..20];
            var first = await PlayerAsync((i % ThreeNodeCluster.Nodes) + 1);
            var second = await PlayerAsync(((i + 1) % ThreeNodeCluster.Nodes) + 1);
            first.Room.CreateRoom(name, new RoomOptions(2));
            Assert.True(await MatchStepper.UntilAsync([first, second], () => first.Room.InRoom, SetupBound), $"Room {name} was not made.");
            second.Room.JoinRoom(name);
            Assert.True(await MatchStepper.UntilAsync([first, second], () => first.Room.Players.Count == 2 && second.Room.Players.Count == 2, SetupBound),
                $"Both players did not get into room {name}.");
            rooms.Add((name, [first, second]));
        }

        // Filled over several polls: a room found in one pass stays in, a later pass may overwrite
        // its node, and the wait ends when all rooms have an entry.
        var holders = new Dictionary<string, int>();
        var holdersFound = await MatchStepper.UntilAsync(_players, MatchStepper.AtMostEvery(TimeSpan.FromMilliseconds(100), () =>
        {
            foreach (var (name, _) in rooms)
            {
                if (RoomClaims.Read(name, ThreeNodeCluster.Nodes).Holder is { } node)
                {
                    holders[name] = node;
                }
            }

            return holders.Count == rooms.Count;
        }), SetupBound);
        Assert.True(holdersFound, $"Not every room was logged as active on a node: {string.Join("; ", rooms.Select(r => RoomClaims.Read(r.Name, ThreeNodeCluster.Nodes)))}");

        // The node cut off holds the first room at least.
        var cut = holders[rooms[0].Name];
        output.WriteLine($"holders: {string.Join(", ", holders.Select(h => $"{h.Key} on node {h.Value}"))}; cutting node {cut}");

        var clock = new ScaledClock(new RealClock(), Speed);
        // Each of the six players gets its own seed, 40 to 45, in the order they connected.
        var seed = 40;
        foreach (var player in _players)
        {
            player.BeginMatch(clock, seed++);
        }

        // All matches must be under way before the cut, so that it interrupts play in every room.
        Assert.True(await MatchStepper.UntilAsync(_players, () => _players.All(p => p.Game.turnNumber >= 4), MatchBound),
            $"The matches did not reach their fourth turn: {string.Join(" | ", _players.Select(p => p.Board()))}");

        await cluster.CutAsync(cut);
        output.WriteLine($"node {cut} cut off");
        // The clients keep being stepped during the cut instead of the test just sleeping, so they
        // can go on handling what their rooms send or fail to send.
        await MatchStepper.ForAsync(_players, Cut);
        // Written to the output only, to help read a failure; no assertion depends on the
        // membership table.
        output.WriteLine($"at the end of the cut the membership table lists as active: {string.Join(", ", await cluster.ActiveSilosAsync())}");
        await cluster.HealAsync(cut);
        output.WriteLine($"node {cut} healed; rooms then: {string.Join("; ", rooms.Select(r => RoomClaims.Read(r.Name, ThreeNodeCluster.Nodes)))}");

        // A node that finds itself declared dead once it is back stops; its supervisor starts it again, as an operator's would.
        using var supervising = new CancellationTokenSource();
        // Runs beside the wait because the node may stop at any moment after the heal, and the
        // matches may need it back to finish.
        var supervisor = SuperviseAsync(cut, supervising.Token);
        var finished = await MatchStepper.UntilAsync(_players, () => rooms.All(r => Finished(r.Players)), MatchBound);
        // Cancel first, then await: the loop does not end by itself when the matches do. Awaiting
        // it also brings out an error from a failed start and keeps a restart from running on into
        // the next test.
        await supervising.CancelAsync();
        await supervisor;
        Assert.True(finished, $"Not every match finished within {MatchBound.TotalMinutes} min of the heal: "
            + string.Join(" | ", rooms.Select(r => $"{r.Name}: " + string.Join(" / ", r.Players.Select(p => $"{(p.Room.InRoom ? "in" : "out")} {p.Board()}")))));
        // Finished looks only at the winner; this second wait lets the last messages and piece
        // movements play out before boards are compared.
        Assert.True(await MatchStepper.UntilAsync(_players, () => rooms.All(r => Settled(r.Players)), SetupBound), "The clients did not settle on their rooms' last messages.");

        foreach (var (name, players) in rooms)
        {
            var claims = RoomClaims.Read(name, ThreeNodeCluster.Nodes);
            output.WriteLine($"{claims}");
            // A claim number logged by two nodes would mean that the room was active on both under
            // the same claim.
            Assert.True(!claims.SharedClaims.Any(), $"Two nodes logged the same claim of a room: {claims}");
            RoomOrderCheck.AssertOneOrder(players);
            // Only players still in the room have to show the same board, since one that dropped
            // out may have missed the last moves. The order and error checks cover everyone.
            var present = players.Where(p => p.Room.InRoom).ToList();
            Assert.All(present, p => Assert.Equal(present[0].Board(), p.Board()));
            Assert.All(players, p => Assert.Empty(p.Scene.Errors));
        }
    }

    private async Task<ClusterPlayer> PlayerAsync(int firstNode)
    {
        var account = await cluster.Accounts.NewPlayerAsync(cluster.Url(firstNode));
        var player = await ClusterPlayer.ConnectAsync(account, cluster.NodeUrls, firstNode);
        _players.Add(player);
        return player;
    }

    /// <summary>Every player still in the room has seen the winner, and someone still is.</summary>
    private static bool Finished(ClusterPlayer[] players) =>
        players.Any(p => p.Room.InRoom) && players.Where(p => p.Room.InRoom).All(p => p.Home.Winner is not null);

    /// <summary>
    /// Players who left are ignored, as their last sequence number no longer advances. With nobody
    /// present, All is true on the empty list and present[0] is never evaluated.
    /// </summary>
    private static bool Settled(ClusterPlayer[] players)
    {
        var present = players.Where(p => p.Room.InRoom).ToList();
        return present.All(p => !p.Game.PiecesInMotion && !p.Room.HasArrivals && p.Room.LastSequence == present[0].Room.LastSequence);
    }

    /// <summary>
    /// Checks the node about once a second and starts it only when it is not running. A start in
    /// progress does not see the token, so after cancellation the caller waits until that start has
    /// ended.
    /// </summary>
    private async Task SuperviseAsync(int node, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (!await cluster.IsRunningAsync(node))
                {
                    output.WriteLine($"node {node} had stopped; starting it again");
                    await ClusterScript.RunAsync("start", $"{node}");
                }

                // Cancellation usually arrives during this delay, which then throws; the catch
                // below turns that into a normal end of the task.
                await Task.Delay(TimeSpan.FromSeconds(1), stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The matches are over: the node stays as it is, and the next test's start makes sure all three run.
        }
    }

    /// <summary>
    /// Closes every connection made through PlayerAsync, whether or not the test got as far as
    /// starting the matches.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var player in _players)
        {
            await player.DisposeAsync();
        }
    }
}
