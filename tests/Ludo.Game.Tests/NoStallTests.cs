/*
 * Plays matches between in-process clients in virtual time while players freeze, drop, leave or
 * load late, and checks that turns go on and that the clients' snapshots agree. Most tests start a
 * MatchTable, act on a client through its actor number, counted from 1, and let the table's loop
 * run until a condition holds or a time limit passes. MatchSnapshot compares two clients and gives
 * null when they do not differ. The simulation test plays whole matches through SimulationReport,
 * and the late loader drives a LocalMatch directly.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Time;
using Ludo.Game.Platform.InProcessRooms;
using Ludo.Game.Simulation;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

/// <summary>A match goes on whatever happens to its players' clients, and every client still in it shows the same match.</summary>
public class NoStallTests
{
    /// <summary>A turn may wait its limit, the others' grace and a round trip, and no more.</summary>
    private const double TurnLimitAndRoundTrip = 10 + 1;

    /// <summary>
    /// BLUE is actor 2 and has rolled a 3 with a piece on 10, so the fault hits while a move is
    /// owed. The other three must show GREEN's turn within 11 s. A frozen or dropped client then
    /// comes back and has to catch up.
    /// </summary>
    [Theory]
    [InlineData("freeze")]
    [InlineData("drop")]
    [InlineData("leave")]
    public void PlayerGoneInTheMiddleOfTheirTurn_TheOthersPassItInTime_AndGoOnAlike(string fault)
    {
        var table = MatchTable.Start(4, latency: 0.12);
        table.PassTurnTo(Blue);
        table.Place(Blue, 1, 10);
        table.Roll(2, 3);

        var blue = table.Client(2);
        switch (fault)
        {
            case "freeze":
                blue.Health = ClientHealth.Frozen;
                break;
            case "drop":
                blue.Room.DropConnection();
                break;
            default:
                table.Run(2, () => blue.Room.LeaveRoom());
                break;
        }

        // The faulty client is left out here, since it cannot be expected to follow the turn while
        // it is away.
        var others = new[] { 1, 3, 4 };
        var passed = table.Loop.RunUntil(() => others.All(a => table.Game(a).currentlyPlaying == Green), table.Clock.Now + TurnLimitAndRoundTrip);
        Assert.True(passed, $"BLUE's turn was still on after {TurnLimitAndRoundTrip} s");

        if (fault == "freeze")
        {
            blue.Health = ClientHealth.Healthy;
        }
        else if (fault == "drop")
        {
            blue.Room.Reconnect();
        }

        // Thirty seconds give the returning client time to catch up. Settling comes before the
        // comparison because messages under way or a piece still walking would show as a
        // difference.
        table.RunFor(30);
        table.Settle();
        // A client that left is no longer in the match, so its state is not compared; a frozen or
        // dropped one must agree again.
        foreach (var actor in others.Concat(fault == "leave" ? [] : new[] { 2 }))
        {
            Assert.Null(MatchSnapshot.Of(table.Client(1)).DifferenceFrom(MatchSnapshot.Of(table.Client(actor))));
        }
    }

    /// <summary>
    /// Staying away one second longer than ReconnectHold gives up the place, so reconnecting cannot
    /// resume the match. The client shows the notice, reports one lost match and then asks for the
    /// Main scene.
    /// </summary>
    [Fact]
    public void PlaceNoLongerHeld_WhenTheClientComesBack_SaysTheMatchWasLost_AndGoesBackToTheMenu()
    {
        var table = MatchTable.Start(2, latency: 0.05);
        string? loaded = null;
        // The listener and the reporter are attached before the drop so that nothing raised during
        // the reconnect is missed.
        table.SceneOf(2).SceneLoadRequested += name => loaded = name;
        var reporter = new RecordingReporter();
        table.SceneOf(2).SetService<Ludo.Game.Match.IMatchResultReporter>(reporter);

        table.Client(2).Room.DropConnection();
        table.RunFor(InProcessRoomService.ReconnectHold + 1);
        table.Client(2).Room.Reconnect();
        table.RunFor(1);

        Assert.Equal("The match was lost", table.Game(2).matchNotice!.Text);
        Assert.Equal(1, reporter.LostMatches);
        table.RunUntil(() => loaded is not null, within: 5, "the menu to be loaded");
        Assert.Equal("Main", loaded);
    }

    /// <summary>
    /// The role moves within half a second, long before the dropped player's place is given up:
    /// actor 1 counts as away, not as gone.
    /// </summary>
    [Fact]
    public void DroppedMaster_HandsTheMasterRoleOnAtOnce()
    {
        var table = MatchTable.Start(2, latency: 0.05);
        Assert.True(table.Client(1).Room.IsMasterClient);

        table.Client(1).Room.DropConnection();
        table.RunFor(0.5);

        Assert.True(table.Client(2).Room.IsMasterClient);
        Assert.True(table.Client(2).Room.IsAway(1));
        // The notice carries the player's name as client 2 knows it, in place of the colour.
        Assert.Equal("RED is reconnecting…".Replace("RED", table.Game(2).redPlayerName), table.Game(2).matchNotice!.Text);
    }

    /// <summary>
    /// A dropped player may still return, so the turn runs for its time, 5 s plus 1 s of margin. A
    /// player who left cannot, so the turn must pass within 1 s. With two players the seat after
    /// RED is GREEN.
    /// </summary>
    [Theory]
    [InlineData(false, 5 + 1)]
    [InlineData(true, 1)]
    public void RedPlayerGoneAtTheStart_TheFirstTurnIsTimedOrPassedAtOnce(bool left, double within)
    {
        var table = MatchTable.Start(2, latency: 0.05);
        if (left)
        {
            table.Run(1, () => table.Client(1).Room.LeaveRoom());
        }
        else
        {
            table.Client(1).Room.DropConnection();
        }

        var passed = table.Loop.RunUntil(() => table.Game(2).currentlyPlaying == Green, table.Clock.Now + within);
        Assert.True(passed, $"RED's first turn was still waiting after {within} s for a player who is not there");
    }

    /// <summary>
    /// Follows one full round, RED, BLUE, GREEN, YELLOW and back to RED, after actor 3 has left.
    /// </summary>
    [Fact]
    public void ThreePlayerRoom_OneLeaves_TheTableStaysAndEveryColourStillPlays()
    {
        var table = MatchTable.Start(3, latency: 0.04);
        table.Run(3, () => table.Client(3).Room.LeaveRoom());
        table.Settle();

        // With two players left the table stays that of four colours: BLUE is still BLUE and rolls; GREEN, whose player
        // left, is passed at once, and YELLOW, which never had one, after its time.
        table.Roll(1, 1);
        // RED's roll of 1 opens no piece from the yard, so the turn passes without a touch.
        table.Settle();
        Assert.Equal(Blue, table.Game(2).currentlyPlaying);
        Assert.Equal(Blue, table.OwnSeat(2).myColor);
        table.Roll(2, 1);
        // BLUE's 1 leaves it without a move too, and the turn may already have gone on when this
        // line runs, so either state proves that the roll was taken.
        Assert.True(table.Game(2).RolledThisTurn || table.Game(2).currentlyPlaying != Blue);
        table.RunUntil(() => table.Game(1).currentlyPlaying == Yellow, within: 2, "GREEN's turn to be passed at once");
        // An empty seat waits out its time instead of being passed at once, hence 7 s here against
        // 2 s for GREEN.
        table.RunUntil(() => table.Game(1).currentlyPlaying == Red, within: 7, "YELLOW's turn to run out");
        Assert.True(table.Game(1).currentlyPlaying == table.Game(2).currentlyPlaying);
    }

    /// <summary>
    /// Forty matches per row mix the four faults with latency that varies by up to half its size,
    /// such as 0.06 s on 0.12 s. A match must finish without a stall, and the clients must agree on
    /// its state and its coins. The seed is part of the row, so a failing row can be run again with
    /// the same input.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 0.12)]
    [InlineData(4, 11, 0.25)]
    [InlineData(2, 7, 0.5)]
    public void ManyMatches_UnderLatencyAndFaults_FinishWithEveryScreenAlike(int players, int seed, double latency)
    {
        var options = new SimulationOptions(players, 0, latency, JitterSeconds: latency / 2,
            Faults: MatchFaults.Crash | MatchFaults.Drop | MatchFaults.Freeze | MatchFaults.Leave, FaultsPerPlayerMinute: 0.5);
        var summary = SimulationReport.Run(options, matches: 40, seed, TextWriter.Null);

        Assert.Equal(40, summary.Finished);
        Assert.Equal(0, summary.Desyncs);
        Assert.Equal(0, summary.CoinDisagreements);
        Assert.Equal(0, summary.Stalls);
    }

    /// <summary>
    /// The second client has joined the room but its scene is not started, so what the first one
    /// does in 12 s piles up for it and has to be applied in order later.
    /// </summary>
    [Fact]
    public void ClientWhoseSceneStartsLate_AppliesWhatCameMeanwhileInOrder_AndAgrees()
    {
        var clock = new VirtualClock();
        var loop = new VirtualTimeLoop(clock);
        var match = new LocalMatch(clock, 2, 3, new LatencyModel(0.05, 0.01, 3), _ => SceneLoggers.None, new HashSet<int> { 1, 2 });
        foreach (var client in match.Clients)
        {
            loop.Add(client);
        }

        match.Connect();
        Assert.True(loop.RunUntil(() => match.AllJoined, clock.Now + 5));

        // RED's client starts and plays while GREEN's is still loading.
        match.Clients[0].StartMatch();
        loop.RunFor(12);
        // Without progress here there would be nothing to catch up on, and the final comparison
        // would prove little.
        Assert.NotEqual(0, match.Clients[0].Game.turnNumber);

        match.Clients[1].StartMatch();
        loop.RunFor(60);
        // Waits for a quiet moment, with no message pending and no piece moving, because two
        // clients in mid-walk can differ through latency alone.
        Assert.True(loop.RunUntil(() => match.Clients.All(c => c.Room.PendingCount == 0 && !c.Game.PiecesInMotion), clock.Now + 30));
        Assert.Null(MatchSnapshot.Of(match.Clients[0]).DifferenceFrom(MatchSnapshot.Of(match.Clients[1])));
    }
}
