/*
 * Checks that the MatchKeys commands for rolling and picking a piece obey the turn and the move
 * rules, by calling them inside one actor's scene and reading the result on the table.
 */
using Ludo.Game.Match;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class MatchKeysTests
{
    [Fact]
    public void Roll_RollsTheOwnDie_OnlyInTheOwnTurn()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);

        table.QueueRoll(2, 5);
        // Roll returns true even out of turn, so only the state after settling shows that nothing
        // was rolled.
        table.Run(2, () => Assert.True(MatchKeys.Roll(table.Game(2))));
        table.Settle();
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red && !g.RolledThisTurn));

        // The room's script is one queue for both actors, so a face actor 2 left undrawn would
        // come first; both are 5, so the result is the same.
        table.QueueRoll(1, 5);
        table.Run(1, () => MatchKeys.Roll(table.Game(1)));
        table.RunUntil(() => table.Everywhere(g => g.RolledThisTurn), 2, "the roll to reach every client");
        Assert.Equal(5, table.Game(1).numberOfStepsToMove);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void Pick_MovesThatPieceOnlyWhenItCanTakeTheRoll(int number, bool moves)
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);
        // 55 + 4 is 59, past home at 57, so this piece must refuse the roll, while piece 1 can go
        // from 10 to 14.
        table.Place(Red, 2, 55);
        table.Roll(1, 4);

        var picked = false;
        table.Run(1, () => picked = MatchKeys.Pick(table.Game(1), number));
        table.Settle();

        Assert.Equal(moves, picked);
        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == (moves ? 14 : 10)));
        Assert.True(table.EveryCopyOf(Red, 2, p => p.currentPosition == 55));
    }

    [Fact]
    public void Pick_DoesNothingForAnotherPlayersTurn()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Green, 1, 10);
        // RED has no piece out, so a two moves nothing and settling lets the turn go to GREEN.
        table.Roll(1, 2);
        table.Settle();

        var picked = true;
        table.Run(1, () => picked = MatchKeys.Pick(table.Game(1), 1));
        Assert.False(picked);
    }
}
