/*
 * Plays a two-player match on the three-node cluster, kills the node that holds its room, and
 * checks that the match still ends with one winner and one credit. The test steps both clients
 * through MatchStepper while it waits, and learns from RoomClaims which node holds the room before
 * and after the kill. Once both clients have settled on the same last message, it compares their
 * boards, reports the win over HTTP, and checks the ledger rows in the database.
 */
using Ludo.Engine.Time;
using Ludo.Game.Match;
using Ludo.Game.Platform.Rooms;
using Ludo.Cluster.Tests.Support;
using Xunit.Abstractions;

namespace Ludo.Cluster.Tests;

[Collection(ClusterCollection.Name)]
public sealed class NodeLossTests(ThreeNodeCluster cluster, ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>The clients' match clocks run this much faster than real time; the server keeps no timer they depend on.</summary>
    private const double Speed = 20;

    /// <summary>
    /// UntilAsync returns false instead of throwing when one of these bounds passes, so each wait
    /// is followed by an assertion that says which stage got stuck.
    /// </summary>
    private static readonly TimeSpan SetupBound = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MatchBound = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan RestoreBound = TimeSpan.FromSeconds(90);

    /// <summary>
    /// PlayerAsync adds each player as soon as it is connected, so DisposeAsync closes the
    /// connections even when the test fails halfway.
    /// </summary>
    private readonly List<ClusterPlayer> _players = [];

    /// <summary>
    /// A test in this collection can leave a node dead, so the full cluster is brought up again
    /// before each one.
    /// </summary>
    public Task InitializeAsync() => ClusterFactAttribute.CanRun ? cluster.EnsureAllRunningAsync() : Task.CompletedTask;

    [ClusterFact]
    public async Task RoomsNode_KilledMidMatch_MatchFinishesWithOneWinnerCreditedOnceAndOneBoard()
    {
        // Five characters of prefix and 15 of the Guid's 32 hex digits make 20. The random part
        // keeps this room's claims apart from those of other rooms.
        var room = $"Kill {Guid.NewGuid():N}"[..20];
        var red = await PlayerAsync(firstNode: 1);
        var green = await PlayerAsync(firstNode: 2);
        ClusterPlayer[] players = [red, green];
        red.Room.CreateRoom(room, new RoomOptions(2));
        Assert.True(await MatchStepper.UntilAsync(players, () => red.Room.InRoom, SetupBound), "The room was not made.");
        green.Room.JoinRoom(room);
        Assert.True(await MatchStepper.UntilAsync(players, () => players.All(p => p.Room.Players.Count == 2), SetupBound), "Both players did not get into the room.");

        // The room may be held by any node, whichever ones the players connected to, so the node
        // to kill has to be looked up.
        var holder = await HolderAsync(room, players);
        output.WriteLine($"{room} is held by node {holder}; red connects to node 1, green to node 2");

        // Both scenes run on one clock, so their match time can't drift apart; the different seeds
        // give each computer player's scene its own random numbers.
        var clock = new ScaledClock(new RealClock(), Speed);
        red.BeginMatch(clock, seed: 31);
        green.BeginMatch(clock, seed: 32);
        // Waiting for turn six on both clients puts the kill in the middle of play, when the room
        // has a match in progress to carry over.
        Assert.True(await MatchStepper.UntilAsync(players, () => players.All(p => p.Game.turnNumber >= 6), MatchBound),
            $"The match did not reach its sixth turn: {string.Join(" | ", players.Select(p => p.Board()))}");

        // Must be read before the kill, as it is the mark to beat: if the highest claim is 3 here,
        // the room counts as back only at 4 or more, with a holder other than the killed node.
        var claimBefore = RoomClaims.Read(room, ThreeNodeCluster.Nodes).HighestClaim;
        await cluster.KillAsync(holder);
        output.WriteLine($"node {holder} killed at turn {red.Game.turnNumber}");

        var cameBack = await MatchStepper.UntilAsync(players,
            MatchStepper.AtMostEvery(TimeSpan.FromMilliseconds(250), () => RoomClaims.Read(room, ThreeNodeCluster.Nodes) is var claims && claims.HighestClaim > claimBefore && claims.Holder != holder),
            RestoreBound);
        // The claims read inside the polling lambda are out of scope here, so they are read again
        // for the message and for the new holder's number.
        var claims = RoomClaims.Read(room, ThreeNodeCluster.Nodes);
        Assert.True(cameBack, $"The room did not become active on another node within {RestoreBound.TotalSeconds} s of its node's death; {claims}");
        output.WriteLine($"{claims}");

        Assert.True(await MatchStepper.UntilAsync(players, () => players.All(p => p.Home.Winner is not null), MatchBound),
            $"No winner on every client within {MatchBound.TotalMinutes} min of the kill: {string.Join(" | ", players.Select(p => p.Board()))}");
        // A client can know the winner while pieces still move or messages wait in its queue;
        // comparing boards before this point could fail on a match that is in order.
        Assert.True(await MatchStepper.UntilAsync(players, () => Settled(players), SetupBound), "The clients did not settle on the same last room message.");

        Assert.Equal(red.Board(), green.Board());
        RoomOrderCheck.AssertOneOrder(players);
        Assert.All(players, p => Assert.Empty(p.Scene.Errors));

        var winner = red.Home.Winner == LudoColors.Red ? red : green;
        var loser = winner == red ? green : red;
        // The win is reported to the node that took the room over, since the killed one can't
        // answer.
        var live = cluster.Url(claims.Holder!.Value);
        var reward = winner.Game.winningCoinsCollected;
        Assert.Equal(["success", "success", "success"], await cluster.Accounts.ReportWinAsync(live, winner.Account, reward));
        // Neither a repeat of the winner's three reports nor the loser's own may be accepted; the
        // ledger checks below confirm that no second credit was written.
        Assert.Equal(["fail", "fail", "fail"], await cluster.Accounts.ReportWinAsync(live, winner.Account, reward));
        Assert.Equal(["fail", "fail", "fail"], await cluster.Accounts.ReportWinAsync(live, loser.Account, reward));

        var ledger = await AccountsLedger.EntriesAsync(winner.Account.CustomerId);
        var credits = ledger.Where(e => e.Reason == "win_rewards").ToList();
        Assert.True(credits.Count == 1, $"The winner's ledger has {credits.Count} win credits: {string.Join(", ", ledger)}");
        Assert.Equal(reward, credits[0].Coins);
        Assert.Single(ledger, e => e.Reason == "game_won");
        // The account row must agree with its history: its coins equal the sum over all ledger
        // entries, and its games won is 1 because the account was made for this test.
        Assert.Equal((ledger.Sum(e => e.Coins), 1L), await AccountsLedger.BalancesAsync(winner.Account.CustomerId));
        Assert.DoesNotContain(await AccountsLedger.EntriesAsync(loser.Account.CustomerId), e => e.Reason is "win_rewards" or "game_won");
    }

    /// <summary>
    /// Registers the account through the same node that the player's room connection tries first.
    /// </summary>
    private async Task<ClusterPlayer> PlayerAsync(int firstNode)
    {
        var account = await cluster.Accounts.NewPlayerAsync(cluster.Url(firstNode));
        var player = await ClusterPlayer.ConnectAsync(account, cluster.NodeUrls, firstNode);
        _players.Add(player);
        return player;
    }

    /// <summary>The node that logged the room as active on it, once one has.</summary>
    private static async Task<int> HolderAsync(string room, IReadOnlyList<ClusterPlayer> players)
    {
        // Each poll assigns this captured variable, so when the wait succeeds it already holds the
        // node that ended it.
        int? holder = null;
        var found = await MatchStepper.UntilAsync(players,
            MatchStepper.AtMostEvery(TimeSpan.FromMilliseconds(100), () => (holder = RoomClaims.Read(room, ThreeNodeCluster.Nodes).Holder) is not null), SetupBound);
        Assert.True(found, $"No node logged \"Room {room} is active on this node (claim n)\" within {SetupBound.TotalSeconds} s.");
        return holder!.Value;
    }

    /// <summary>
    /// Equal sequence numbers alone are not enough: a client may still have arrivals to handle or a
    /// piece on its way, and its board would then change after the check.
    /// </summary>
    private static bool Settled(IReadOnlyList<ClusterPlayer> players) =>
        players.All(p => !p.Game.PiecesInMotion && !p.Room.HasArrivals && p.Room.LastSequence == players[0].Room.LastSequence);

    public async Task DisposeAsync()
    {
        foreach (var player in _players)
        {
            await player.DisposeAsync();
        }
    }
}
