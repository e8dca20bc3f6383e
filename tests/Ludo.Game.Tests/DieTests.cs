/*
 * Checks when the die's view changes during a roll, and that the view stays apart from the match
 * state. Each test starts a two-client table, puts a RED piece on position 10 so that a roll can
 * be used, then rolls through actor 1's seat and advances the virtual clock. The view is read from
 * each client's own copy of that seat.
 */
using Ludo.Game.Match;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class DieTests
{
    [Theory]
    [InlineData(1, "die-1")]
    [InlineData(6, "die-6")]
    public void Roll_ShowsTheRollingImageForOneSecond_ThenTheFaceOnEveryClient(int value, string face)
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);

        table.Roll(1, value);
        table.RunFor(0.5);

        foreach (var actor in table.Actors)
        {
            var die = DieOfSeat(table, owner: 1, onActor: actor);
            Assert.True(die.rollingAnimation!.GameObject.ActiveSelf);
            Assert.False(die.numberedImage!.GameObject.ActiveSelf);
        }

        // This makes 1.1 s since Roll returned: the samples at 0.5 s and 1.1 s lie on either side
        // of the one-second change, with room for the 0.04 s latency.
        table.RunFor(0.6);

        foreach (var actor in table.Actors)
        {
            var die = DieOfSeat(table, owner: 1, onActor: actor);
            Assert.False(die.rollingAnimation!.GameObject.ActiveSelf);
            Assert.True(die.numberedImage!.GameObject.ActiveSelf);
            Assert.Equal(face, die.numberedImage.Sprite);
            Assert.Equal(value == 6, table.Game(actor).bonusChance);
        }

        Assert.Equal(value, table.Game(1).numberOfStepsToMove);
        table.Touch(1, 1);
        table.Settle();
        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 10 + value));
    }

    [Fact]
    public void DieView_InTheMatch_NeverWritesThePendingSteps()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);

        table.Roll(1, 4);
        // The piece moves before the die has even shown its face.
        table.Touch(1, 1);
        // Two seconds take both clients past the moment the face appears; a view that wrote the 4
        // back then would leave steps pending after the move had used them.
        table.RunFor(2);

        Assert.True(table.Everywhere(g => g.numberOfStepsToMove == 0));
        table.Settle();
        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 14));
    }

    private static PlayerDice DieOfSeat(MatchTable table, int owner, int onActor) =>
        table.SeatOf(owner, onActor).commonDiceView!.RequireComponent<PlayerDice>();
}
