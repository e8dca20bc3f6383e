/*
 * Checks when a landing piece sends an opponent back to its yard, and that the clients end up with
 * the same board. Tests place pieces on a MatchTable and drive the seats with Roll and Touch;
 * Settle lets the calls and walks finish before the copies are compared. Positions count along a
 * colour's own path while ring squares are shared, so PositionOnRing converts between them. Two
 * tests call the return steps BackToHome and PlaceInHome directly, to cover repeated and
 * overlapping calls.
 */
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class CaptureTests
{
    // RED walks from position 10 (ring square 48) by three onto ring square 51.
    private const int LandingRing = 51;

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 0.04)]
    public void Landing_OnAnOpponentThatStoodThereTwoSeconds_SendsItBackToItsYardOnEveryClient(int players, double latency)
    {
        var table = MatchTable.Start(players, latency);
        // vulnerable: true makes GREEN capturable at once, in place of waiting out the two seconds
        // on the square.
        table.Place(Green, 1, MatchTable.PositionOnRing(Green, LandingRing), vulnerable: true);
        table.Place(Red, 1, 10);
        var watched = table.Piece(players, Green, 1);
        var startSquare = table.SquareOf(players, Green, 1);
        var passedStartSquare = false;

        table.Roll(1, 3);
        table.Touch(1, 1);
        // The predicate samples the position at each check, and |= keeps an earlier hit, so the
        // wait for the yard also records whether the piece went by way of its start square.
        table.RunUntil(() =>
        {
            passedStartSquare |= watched.Transform.Position == startSquare;
            return watched.Transform.Position == watched.pieceHome!.Position;
        }, within: 15, "the captured piece to reach its yard");
        table.Settle();

        Assert.True(passedStartSquare);
        // A captured piece must be fully reset, not merely moved: closed, no longer vulnerable,
        // both counts at zero and its collider enabled.
        Assert.True(table.EveryCopyOf(Green, 1, p => !p.isOpen && !p.isVulnerable && p.currentPosition == 0 && p.numberOfStepsTaken == 0
            && p.Transform.Position == p.pieceHome!.Position && p.m_Collider!.Enabled));
        Assert.True(table.EveryCopyOf(Red, 1, p => p.isOpen && p.currentPosition == 13));
        table.AssertClientsAgree();
    }

    [Fact]
    public void Landing_OnAnOpponentThatWalkedThereLessThanTwoSecondsAgo_CapturesNothing()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);
        // Three squares short, so GREEN's roll of 3 walks it onto the landing square and it
        // arrives there just before RED.
        table.Place(Green, 1, MatchTable.PositionOnRing(Green, LandingRing) - 3);
        // RED spends this turn going from 10 to 11, so the later roll of 2 brings it to 13, the
        // landing square.
        table.Roll(1, 1);
        table.Touch(1, 1);
        table.Settle();

        table.Roll(2, 3);
        table.Touch(2, 1);
        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Red), within: 5, "GREEN's walk to end");
        // RED moves at once, and lands well within GREEN's two protected seconds.
        table.Roll(1, 2);
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 13));
        Assert.True(table.EveryCopyOf(Green, 1, p => p.isOpen && p.currentPosition == MatchTable.PositionOnRing(Green, LandingRing)));
    }

    [Fact]
    public void Landing_OnAnOpponentThatWasOnlyOpened_CapturesNothing()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.PassTurnTo(Green);
        // The six brings the piece out of the yard and leaves GREEN the turn, which is why it can
        // roll again below.
        table.Roll(2, 6);
        table.Settle();
        table.Touch(2, 1);
        table.Settle();
        // GREEN rolls again and lets the time run out: its piece stands on its start square, opened long ago.
        table.Roll(2, 1);
        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Red), within: 11, "GREEN's turn to run out");
        var greenStart = BoardLayout.StartIndex(Green);
        // GREEN starts on ring square 13, which is RED's position 27, so RED is placed on 24 and a
        // roll of 3 lands exactly there.
        table.Place(Red, 1, MatchTable.PositionOnRing(Red, greenStart) - 3);

        table.Roll(1, 3);
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == MatchTable.PositionOnRing(Red, greenStart)));
        // Opening left the piece not vulnerable even after it stood through a whole turn, so RED
        // shares the square with it.
        Assert.True(table.EveryCopyOf(Green, 1, p => p.isOpen && p.currentPosition == 1 && !p.isVulnerable));
    }

    [Fact]
    public void Opening_OntoAnOpponentOnTheStartSquare_CapturesNothing()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        // GREEN is vulnerable here, so what spares it is that RED arrives by opening and not by a
        // walk.
        table.Place(Green, 1, MatchTable.PositionOnRing(Green, BoardLayout.StartIndex(Red)), vulnerable: true);

        table.Roll(1, 6);
        table.Settle();
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.isOpen && p.currentPosition == 1));
        Assert.True(table.EveryCopyOf(Green, 1, p => p.isOpen && !p.IsMoving && p.currentPosition == MatchTable.PositionOnRing(Green, BoardLayout.StartIndex(Red))));
    }

    [Fact]
    public void Landing_OnAPieceOfTheSameColour_CapturesNothing()
    {
        var table = MatchTable.Start(2);
        // vulnerable: true rules out the waiting time as the reason nothing is captured; the
        // shared colour has to be.
        table.Place(Red, 2, 13, vulnerable: true);
        table.Place(Red, 1, 10);

        table.Roll(1, 3);
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.isOpen && p.currentPosition == 13));
        Assert.True(table.EveryCopyOf(Red, 2, p => p.isOpen && p.currentPosition == 13));
    }

    /// <summary>
    /// The first row has opponents of two colours, the second two pieces of one colour; in both,
    /// the piece named first is the one expected back in its yard.
    /// </summary>
    [Theory]
    [InlineData(Blue, 1, Green, 1)]
    [InlineData(Green, 1, Green, 2)]
    public void Landing_OnTwoCapturableOpponents_CapturesTheSameOneOnEveryClient(string firstColor, int firstNumber, string secondColor, int secondNumber)
    {
        // Ring square 27 lies on the main paths of RED, BLUE and GREEN; RED walks there from position 38.
        const int ring = 27;
        var table = MatchTable.Start(4, latency: 0.04);
        table.Place(firstColor, firstNumber, MatchTable.PositionOnRing(firstColor, ring));
        table.Place(secondColor, secondNumber, MatchTable.PositionOnRing(secondColor, ring));
        // Position 10 is ring square 48 and the ring wraps after 52 squares, so ring 27 is RED's
        // position 41, reached from 38 by three.
        table.Place(Red, 1, MatchTable.PositionOnRing(Red, ring) - 3);

        table.Roll(1, 3);
        table.Touch(1, 1);
        table.Settle();

        // The earlier-made piece is met first and is the one sent back, everywhere.
        Assert.True(table.EveryCopyOf(firstColor, firstNumber, p => !p.isOpen && p.Transform.Position == p.pieceHome!.Position));
        Assert.True(table.EveryCopyOf(secondColor, secondNumber, p => p.isOpen && p.currentPosition == MatchTable.PositionOnRing(secondColor, ring)));
        table.AssertClientsAgree();
    }

    [Theory]
    [InlineData("two returns at once")]
    [InlineData("a return after the walk back")]
    [InlineData("returns during the jump to the yard")]
    [InlineData("a jump to the yard asked while still open")]
    [InlineData("a jump to the yard during the walk back")]
    public void CapturedPiece_HoweverTheRepeatedCallsInterleave_EndsClosedAtPositionZeroInItsYard(string interleaving)
    {
        var table = MatchTable.Start(2);
        table.Place(Green, 1, 20);
        var piece = table.Piece(1, Green, 1);
        var onStartSquare = table.SquareOf(1, Green, 1);
        // Both helpers call client 1's piece directly, without a roll, so the calls come in
        // exactly the order the case spells out.
        void Back() => table.Run(1, () => piece.BackToHome(Green));
        void ToYard() => table.Run(1, piece.PlaceInHome);

        switch (interleaving)
        {
            case "two returns at once":
                Back();
                Back();
                break;
            case "a return after the walk back":
                Back();
                table.Settle();
                Back();
                break;
            case "returns during the jump to the yard":
                Back();
                // Position 0 on the start square means the walk is over but the piece is not in
                // its yard yet, so the next three calls fall in that gap.
                table.RunUntil(() => piece.currentPosition == 0 && piece.Transform.Position == onStartSquare, within: 5, "the walk back to end");
                Back();
                ToYard();
                Back();
                break;
            case "a jump to the yard asked while still open":
                // The piece still stands open at position 20, with no walk back behind it, when
                // this jump is asked.
                ToYard();
                Back();
                ToYard();
                break;
            default:
                Back();
                // isOpen turns false once the walk back begins, well before it ends, so the jump
                // is asked in mid-walk.
                table.RunUntil(() => !piece.isOpen, within: 1, "the walk back to begin");
                ToYard();
                break;
        }

        table.Settle();

        Assert.False(piece.isOpen);
        Assert.Equal(0, piece.currentPosition);
        Assert.Equal(0, piece.numberOfStepsTaken);
        Assert.Equal(piece.pieceHome!.Position, piece.Transform.Position);
        Assert.False(piece.IsMoving);
    }

    [Fact]
    public void JumpToTheYard_WhenThePieceWasOpenedMeanwhile_LeavesItOnItsStartSquare()
    {
        var table = MatchTable.Start(2);
        table.Place(Green, 1, 20);
        var piece = table.Piece(1, Green, 1);
        table.Run(1, () => piece.BackToHome(Green));
        // Stops in the gap between the walk back and the jump to the yard; any later and the piece
        // would already be home.
        table.RunUntil(() => piece.currentPosition == 0 && !piece.isOpen && piece.Transform.Position == table.SquareOf(1, Green, 1),
            within: 5, "the walk back to end");

        table.Run(1, () =>
        {
            // Asked in one Run, the jump is followed at once by a six that opens the piece. It
            // must end open at position 1, and no late part of the jump may drag it to the yard.
            piece.PlaceInHome();
            piece.MoveSteps(Green, 6);
        });
        table.Settle();

        Assert.True(piece.isOpen);
        Assert.Equal(1, piece.currentPosition);
        Assert.Equal(table.SquareOf(1, Green, 1), piece.Transform.Position);
    }

    [Fact]
    public void ReturningPiece_RollAskedMeanwhile_ComesOnceItIsBackInItsYard_AndTheSixOpensIt()
    {
        // RED steps onto ring square 16; GREEN, opened on its start square (ring 13), lands there by three.
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, MatchTable.PositionOnRing(Red, 16) - 1);
        table.Place(Green, 1, 1, vulnerable: false);
        table.Roll(1, 1);
        table.Touch(1, 1);
        table.Settle();
        // Outlasts the two seconds RED's piece must stand on the square before it can be captured.
        table.RunFor(2.5);

        table.Roll(2, 3);
        table.Touch(2, 1);
        table.RunUntil(() => table.Game(1).currentlyPlaying == Red && table.Piece(1, Red, 1).IsMoving, within: 5, "RED's piece to be sent back");
        // RED asks for its roll by touching its own seat while its piece is still walking home.
        table.QueueRoll(1, 6);
        table.Run(1, table.OwnSeat(1).OnTouch);
        table.RunFor(0.2);

        // The room's answer waits on every client until the walk back is over, so it lands at the same point everywhere.
        Assert.True(table.Piece(1, Red, 1).IsMoving);
        // Zero here shows that the roll has not landed yet; after Settle the same field holds the
        // 6.
        Assert.Equal(0, table.Game(1).numberOfStepsToMove);
        table.Settle();
        Assert.True(table.EveryCopyOf(Red, 1, p => !p.isOpen && p.Transform.Position == p.pieceHome!.Position));
        Assert.Equal(6, table.Game(1).numberOfStepsToMove);

        table.Touch(1, 1);
        table.Settle();
        Assert.True(table.EveryCopyOf(Red, 1, p => p.isOpen && p.currentPosition == 1));
        table.AssertClientsAgree();
    }
}
