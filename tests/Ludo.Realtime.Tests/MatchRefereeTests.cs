/*
 * Checks which calls the referee takes from players and when it names a winner. RefereeTable sends
 * each call for an actor and returns null when it is taken, or a refusal otherwise. Calls build on
 * each other: a taken roll opens the way for a move or a pass, which decides whose roll comes
 * next. Roll values count from zero, so a roll of 5 is a six and allows a move of 6 steps.
 */
using Ludo.Realtime.Tests.Support;
using static Ludo.Realtime.Tests.Support.RefereeTable;

namespace Ludo.Realtime.Tests;

public sealed class MatchRefereeTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Refusal_FirstRoll_OnlyFromTheSeatWhoseColourHasTheTurn(int actor, bool taken)
    {
        var table = new RefereeTable();

        Assert.Equal(taken, table.RollOf(actor, 3) is null);
    }

    [Fact]
    public void Refusal_SecondRollInATurn_IsRefusedAndThePassOnlyFromTheRollerAfterItsRoll()
    {
        var table = new RefereeTable();
        // Actor 1 has the turn but has not rolled yet, so there is nothing to pass.
        Assert.NotNull(table.Send(1, Seat(1), SwitchTurn, []));

        Assert.Null(table.RollOf(1, 2));
        Assert.NotNull(table.RollOf(1, 4));
        Assert.NotNull(table.Send(2, Seat(2), SwitchTurn, []));
        // The roller's own pass is refused when it comes outside the room's order; the same call
        // in order is taken next, so the refusal cost it nothing.
        Assert.NotNull(table.Send(1, Seat(1), SwitchTurn, [], inRoomOrder: false));
        Assert.Null(table.Send(1, Seat(1), SwitchTurn, []));

        Assert.NotNull(table.RollOf(1, 0));
        Assert.Null(table.RollOf(2, 0));
    }

    [Fact]
    public void Refusal_ASixThatOpensAPiece_KeepsTheTurnForOneMoreRoll()
    {
        var table = new RefereeTable();

        table.RollAndMove(1, Piece("RED"), "RED", 5);

        Assert.Null(table.RollOf(1, 1));
        Assert.NotNull(table.RollOf(2, 1));
    }

    /// <summary>
    /// Each row gives the situation, the acting player, the piece's view id, the colour named in
    /// the call, the steps, and whether the move is taken. Actor 1 is RED and actor 2 is GREEN.
    /// </summary>
    public static TheoryData<string, int, int, string, int, bool> MovesAfterRedRolledASix => new()
    {
        { "the roller's own piece by the roll", 1, Piece("RED"), "RED", 6, true },
        { "other steps than the roll", 1, Piece("RED"), "RED", 5, false },
        { "the roller's piece moved by the other player", 2, Piece("RED"), "RED", 6, false },
        { "another colour's piece by the roller", 1, Piece("GREEN"), "GREEN", 6, false },
        { "the roller's piece named as another colour", 1, Piece("RED"), "GREEN", 6, false },
        { "the other player's own piece out of its turn", 2, Piece("GREEN"), "GREEN", 6, false },
        { "no piece", 1, 40, "RED", 6, false },
    };

    [Theory]
    [MemberData(nameof(MovesAfterRedRolledASix))]
    public void Refusal_Moves_OnlyTheRollersOwnColourInItsTurnByTheRoomsRoll(string situation, int actor, int viewId, string color, int steps, bool taken)
    {
        var table = new RefereeTable();
        Assert.Null(table.RollOf(1, 5));

        Assert.True(taken == (table.MoveOf(actor, viewId, color, steps) is null), situation);
    }

    [Fact]
    public void Refusal_MoveWithoutARollOrOutsideTheRoomsOrder_IsRefused()
    {
        var table = new RefereeTable();
        Assert.NotNull(table.MoveOf(1, Piece("RED"), "RED", 6));

        Assert.Null(table.RollOf(1, 5));
        // A refused move does not use up the roll: the same move in room order is taken right
        // after. That one does use it up, so a second piece cannot move by the same six.
        Assert.NotNull(table.Send(1, Piece("RED"), Move, ["RED", 6], inRoomOrder: false));
        Assert.Null(table.MoveOf(1, Piece("RED"), "RED", 6));
        Assert.NotNull(table.MoveOf(1, Piece("RED", 2), "RED", 6));
    }

    /// <summary>
    /// The room's copy runs the match's timers on the room's clock but never speaks, so a turn whose timer ran out goes on
    /// until a player's call ends it: a slow player, or a busy server, is judged as a quick one.
    /// </summary>
    [Theory]
    [InlineData(0.01)]
    [InlineData(12)]
    [InlineData(120)]
    public void Refusal_CallsFarApartOnTheRoomsClock_AreJudgedAsWhenClose(double secondsApart)
    {
        var table = new RefereeTable(secondsApart: secondsApart);

        Assert.NotNull(table.RollOf(2, 2));
        Assert.Null(table.RollOf(1, 2));
        Assert.NotNull(table.RollOf(1, 2));
        Assert.NotNull(table.MoveOf(1, Piece("RED"), "RED", 4));
        Assert.NotNull(table.Send(2, Seat(2), SwitchTurn, []));
        // The roll was 2, which means three steps; the four steps tried above were refused and
        // left the roll open.
        Assert.Null(table.MoveOf(1, Piece("RED"), "RED", 3));
        Assert.Null(table.Send(1, Seat(1), SwitchTurn, []));
        Assert.NotNull(table.RollOf(1, 5));
        Assert.Null(table.RollOf(2, 5));
        // This pass follows a six, so the turn stays with actor 2: actor 1's roll is refused next
        // and actor 2's is taken. After the roll of 2 above, the pass did hand the turn over.
        Assert.Null(table.Send(2, Seat(2), SwitchTurn, []));
        Assert.NotNull(table.RollOf(1, 0));
        Assert.Null(table.RollOf(2, 0));
    }

    [Theory]
    [InlineData("BackToHome")]
    [InlineData("PlaceInHome")]
    public void Refusal_CapturesAndReturnsByCall_AreNeverTaken(string method)
    {
        var table = new RefereeTable();

        // Refused even though actor 1 has the turn at this point.
        Assert.NotNull(table.Send(1, Piece("GREEN"), method, ["GREEN"]));
    }

    [Fact]
    public void Refusal_TimeoutsAndCoins_AreTheRoomsUsualBusinessFromAnyone()
    {
        var table = new RefereeTable();

        // Actor 2 does not have the turn, and the second call even goes through actor 1's seat,
        // yet both are taken.
        Assert.Null(table.Send(2, Seat(2), "NetworkTurnTimedOut", ["RED", 0]));
        Assert.Null(table.Send(2, Seat(1), "NetworkSpawnCoins", [0]));
    }

    [Theory]
    [InlineData(2, 700)]
    [InlineData(4, 1200)]
    public void Winner_OnlyOnceTheFourthPieceIsHome_WithTheTablesBonus(int players, int bonus)
    {
        var table = new RefereeTable(players);
        var others = players == 2 ? new[] { 2 } : [2, 3, 4];
        for (var piece = 1; piece <= 4; piece++)
        {
            // Checked before each piece, so there must still be no winner with three pieces home.
            Assert.Null(table.Referee.Winner);
            table.BringHome(1, Piece("RED", piece), "RED");
            foreach (var other in others)
            {
                // The other players roll a one and pass, bringing the turn back to RED for its
                // next piece. This runs after the fourth piece too, so calls are still taken once
                // there is a winner.
                Assert.Null(table.RollOf(other, 0));
                Assert.Null(table.Send(other, Seat(other), SwitchTurn, []));
            }
        }

        Assert.Equal("RED", table.Referee.Winner);
        Assert.Equal(bonus, table.Referee.WinReward);
    }

    [Fact]
    public void Retabled_APlayerCameInBeforeTheFirstRoll_PlaysByTheNewTableWithWhatWasSaid()
    {
        var table = new RefereeTable(2);
        // A coin call does not stop the table from being changed; the first taken roll, at the end
        // of this test, does.
        Assert.Null(table.Send(2, Seat(2), "NetworkSpawnCoins", [0]));
        Assert.True(table.Referee.CanRetable);

        var retabled = table.Referee.Retabled([new(1, "A"), new(2, "B"), new(3, "C")], []);

        // With a third player the second one moves from GREEN to BLUE, and the newcomer takes
        // GREEN.
        Assert.Equal(("BLUE", "GREEN"), (retabled.ColorOf(2), retabled.ColorOf(3)));
        Assert.Null(table.RollOf(1, 0));
        Assert.False(table.Referee.CanRetable);
    }
}
