/*
 * Tests the extra turn that a six brings, in two-player and four-player matches. Each test sets up
 * a MatchTable, rolls chosen numbers, touches a piece or lets the time run out, and then checks
 * that all clients agree on whose turn it is. A six keeps the turn once; the bonus must be used up
 * by then, so that the next ordinary move or timeout passes it on.
 */
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class SixBonusTests
{
    [Theory]
    [InlineData(2, Red)]
    [InlineData(2, Green)]
    [InlineData(4, Blue)]
    public void SixWithEveryPieceInTheYard_KeepsTheTurn_AndThePendingSixOpensAPiece(int players, string color)
    {
        var table = MatchTable.Start(players, latency: 0.04);
        table.PassTurnTo(color);
        var actor = table.ActorOf(color);

        table.Roll(actor, 6);
        table.Settle();

        Assert.True(table.Everywhere(g => g.currentlyPlaying == color && !g.bonusChance));
        // The six is still waiting to be played although the bonus flag is already cleared; the
        // touch below spends it on opening a piece.
        Assert.Equal(6, table.Game(actor).numberOfStepsToMove);

        table.Touch(actor, 1);
        table.Settle();

        foreach (var onActor in table.Actors)
        {
            var piece = table.Piece(onActor, color, 1);
            Assert.True(piece.isOpen);
            // Opening puts the piece on square 1 without counting steps, so the 2 rolled next
            // takes it to 3.
            Assert.Equal(1, piece.currentPosition);
            Assert.Equal(0, piece.numberOfStepsTaken);
            Assert.False(piece.isVulnerable);
            Assert.Equal(table.SquareOf(onActor, color, 1), piece.Transform.Position);
            Assert.Equal(color, table.Game(onActor).currentlyPlaying);
        }

        // Opening keeps the turn: the same player rolls again, and this walk passes the turn.
        table.Roll(actor, 2);
        table.Touch(actor, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(color, 1, p => p.currentPosition == 3));
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Next(players, color)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void SixThenAWalk_KeepsTheTurnOnce(int players)
    {
        var table = MatchTable.Start(players, latency: 0.04);
        table.Place(Red, 1, 10);

        table.Roll(1, 6);
        table.Touch(1, 1);
        table.Settle();

        // 10 plus 6 gives 16 with the turn kept; the 2 that follows gives 18 and passes the turn.
        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 16));
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red && !g.bonusChance));

        table.Roll(1, 2);
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 18));
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Next(players, Red)));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void SixLeftUnplayedUntilTheTimeRunsOut_KeepsTheTurnOnceThenItPasses(int players)
    {
        var table = MatchTable.Start(players, latency: 0.04);
        table.Place(Red, 1, 10);

        table.Roll(1, 6);
        // This goes just past the ten seconds allowed after a roll. The kept turn then starts a
        // shorter count, which still shows 5.
        table.RunFor(10.5);

        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red && !g.bonusChance && g.countDown!.Text == "5"));

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Next(players, Red)), within: 5.5, "the kept turn to run out");
        table.AssertNoFailures();
    }

    [Fact]
    public void KeptTurn_AfterTheTimeRunsOutWithoutARoll_Passes()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        // The six is never played and no second roll follows, so it is the timeout of the kept
        // turn that hands over to Green.
        table.Roll(1, 6);
        table.Settle();

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Green), within: 6, "RED's kept turn to run out");
    }
}
