/*
 * Checks how pieces walk, enter the home column, refuse a move and react to touches, on the
 * mover's client and on the others. A test places pieces on a MatchTable, gives an actor a roll,
 * touches a piece by number and lets the match settle. EveryCopyOf and Everywhere then ask the
 * clients' own copies, so a move that reached only its own player's screen fails. With two players
 * actor 1 is RED and actor 2 is GREEN.
 */
using System.Numerics;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class PieceMovementTests
{
    /// <summary>
    /// A position on the common track uses the path point one below it, so 50 is redPathPoints[49].
    /// From 52 on the home column takes over, less 51: 52, 53 and 54 are redBasePathPoints[1], [2]
    /// and [3].
    /// </summary>
    [Fact]
    public void Walk_FromPosition50By4_CrossesIntoTheHomeColumnAndEndsOn54()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 50);
        // Watches the copy on the other player's client, which moves through messages and not
        // through the touch itself.
        var watched = table.Piece(2, Red, 1);
        var visited = new List<Vector3>();

        table.Roll(1, 4);
        table.Touch(1, 1);
        table.RunUntil(() =>
        {
            var at = watched.Transform.Position;
            // Keeps a position only when it changes, since the condition is evaluated many times
            // while the piece rests on a point. A position between two points would be recorded
            // too and fail the comparison.
            if (visited.Count == 0 || visited[^1] != at)
            {
                visited.Add(at);
            }

            return table.Match.Service.MessagesInFlight == 0 && table.EveryCopyOf(Red, 1, p => !p.IsMoving && p.currentPosition == 54);
        }, within: 5, "the walk to end on position 54");

        var paths = table.Paths(2);
        Vector3[] expected =
        [
            paths.redPathPoints[49].Transform.Position,
            paths.redPathPoints[50].Transform.Position,
            paths.redBasePathPoints[1].Transform.Position,
            paths.redBasePathPoints[2].Transform.Position,
            paths.redBasePathPoints[3].Transform.Position,
        ];
        Assert.Equal(expected, visited);
        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 54 && p.numberOfStepsTaken == 54));
    }

    /// <summary>
    /// The walk ends at 57, so from 55 a 2 fits and a 3 would make 58. The other RED pieces are in
    /// the yard and need a six, so this piece alone decides whether there is a move.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void OnlyOpenPieceAtPosition55_CountsAsMovableOnlyUpTo57(int roll, bool movable)
    {
        var table = MatchTable.Start(2);
        table.Place(Red, 1, 55);

        table.Roll(1, roll);
        table.Settle();

        // With no possible move the seat passes the turn at once; otherwise the player may move.
        Assert.True(table.Everywhere(g => g.currentlyPlaying == (movable ? Red : Green)));
    }

    /// <summary>
    /// Uses up the last possible step. The piece counts as home on both clients, and the turn goes
    /// to GREEN.
    /// </summary>
    [Fact]
    public void Walk_FromPosition55By2_IsAcceptedAndEndsOn57()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 55);

        table.Roll(1, 2);
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 57));
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Green));
        Assert.All(table.Actors, a => Assert.Equal(1, table.Client(a).Home.redHome));
    }

    /// <summary>
    /// A refused touch still costs the roll: the steps drop to 0, but the turn stays with RED until
    /// the move timer runs out.
    /// </summary>
    [Fact]
    public void Walk_FromPosition55By3_IsRefused_TheRollIsSpentAndTheTurnPassesOnTheTimer()
    {
        var table = MatchTable.Start(2, latency: 0.04, captureLogs: true);
        table.Place(Red, 1, 55);
        // The second open piece could walk from 10 to 13. Without it the roll would have no
        // possible move, and the turn would pass before the touch.
        table.Place(Red, 2, 10);

        table.Roll(1, 3);
        table.Touch(1, 1);
        table.Settle();

        Assert.Contains("Can't move", table.Logs(1).Lines);
        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 55 && p.isOpen));
        Assert.Equal(0, table.Game(1).numberOfStepsToMove);
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red));

        // The spent roll moves nothing else.
        table.Touch(1, 2);
        table.Settle();
        Assert.True(table.EveryCopyOf(Red, 2, p => p.currentPosition == 10));

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Green), within: 10, "the move timer to pass the turn");
    }

    /// <summary>
    /// A refusal must leave the piece as it was, with its collider on and still vulnerable. The
    /// coin then proves it in play.
    /// </summary>
    [Fact]
    public void RefusedMove_KeepsTheContactDetectionOnAndTheExposure_SoThePieceStillCollectsCoins()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 55, vulnerable: true);
        table.Place(Red, 2, 10);
        var contactsAlwaysOn = true;

        table.Roll(1, 3);
        table.Touch(1, 1);
        table.RunUntil(() =>
        {
            // Looked at throughout the move and not just at its end, since a collider switched off
            // for a moment and on again would otherwise go unnoticed.
            contactsAlwaysOn &= table.EveryCopyOf(Red, 1, p => p.m_Collider!.Enabled);
            return table.Match.Service.MessagesInFlight == 0 && table.EveryCopyOf(Red, 1, p => !p.IsMoving);
        }, within: 5, "the refused move to end");

        Assert.True(contactsAlwaysOn);
        Assert.True(table.EveryCopyOf(Red, 1, p => p.isVulnerable));

        // The coin is created separately in each client's scene, and each client must then count
        // one for RED.
        foreach (var actor in table.Actors)
        {
            var game = table.Game(actor);
            table.Run(actor, () => table.SceneOf(actor).Instantiate(game.coinTemplate!, table.Piece(actor, Red, 1).Transform.Position, Vector3.Zero));
        }

        table.Settle();
        Assert.True(table.Everywhere(g => g.redCoinCollection == 1));
    }

    /// <summary>
    /// Piece 2 on 10 gives the roll of 3 a possible move, so the turn is not passed at once and the
    /// touch on the yard piece is really tried.
    /// </summary>
    [Fact]
    public void YardPiece_TouchedWithARollBelowSix_SpendsTheRoll_StaysInTheYard_AndTheTurnPassesOnTheTimer()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 2, 10);

        table.Roll(1, 3);
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => !p.isOpen && p.currentPosition == 0 && p.Transform.Position == p.pieceHome!.Position));
        Assert.True(table.EveryCopyOf(Red, 1, p => p.m_Collider!.Enabled));
        Assert.Equal(0, table.Game(1).numberOfStepsToMove);
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red));

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Green), within: 10, "the move timer to pass the turn");
    }

    /// <summary>
    /// Covers a touch before any roll, RED's client touching a GREEN piece, and GREEN touching its
    /// own piece while RED has the roll. In the last two a roll of 3 is pending, so a wrongly
    /// accepted touch would move a piece from 10 to 13.
    /// </summary>
    [Theory]
    [InlineData("no pending roll")]
    [InlineData("another player's piece")]
    [InlineData("not this colour's turn")]
    public void PieceTouch_ThatMayNotMove_DoesNothing(string situation)
    {
        var table = MatchTable.Start(2);
        table.Place(Red, 1, 10);
        table.Place(Green, 1, 10);
        switch (situation)
        {
            case "no pending roll":
                table.Touch(1, 1);
                break;
            case "another player's piece":
                table.Roll(1, 3);
                // Touches client 1's copy of the GREEN piece directly, where table.Touch(1, 1)
                // stands for RED's own piece.
                table.Run(1, table.Piece(1, Green, 1).OnTouch);
                break;
            default:
                table.Roll(1, 3);
                table.Settle();
                table.Touch(2, 1);
                break;
        }

        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 10));
        Assert.True(table.EveryCopyOf(Green, 1, p => p.currentPosition == 10));
    }

    /// <summary>
    /// Goes through the screen position instead of calling the piece, so the hit test has to find
    /// it first. The walk from 10 by 2 then ends on 12.
    /// </summary>
    [Fact]
    public void PieceTouch_HitTestedOnTheScreen_MovesThePiece()
    {
        var table = MatchTable.Start(2);
        table.Place(Red, 1, 10);
        table.Roll(1, 2);

        Assert.True(table.TouchAt(1, table.Piece(1, Red, 1).GameObject));
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 12));
    }
}
