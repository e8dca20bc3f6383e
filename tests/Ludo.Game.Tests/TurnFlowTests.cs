/*
 * Checks whose turn it is and when it passes, on a MatchTable where each player has a separate
 * client and messages take time to arrive. A test places pieces, rolls or waits, and then asks the
 * clients whether they agree. Time limits are pinned from both sides: the clock runs to just
 * before the limit, where nothing may have changed, and RunUntil then allows one more second for
 * the change.
 */
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class TurnFlowTests
{
    [Theory]
    [InlineData(2, "Roll the dice to begin")]
    [InlineData(4, "")]
    public void MatchStart_GivesRedTheFirstTurn_WithoutATimeLimit(int players, string countDown)
    {
        var table = MatchTable.Start(players, latency: 0.04);

        // Thirty seconds is far beyond the ten and five second limits, so a timer started with the
        // match would have passed the turn by now.
        table.RunFor(30);

        foreach (var actor in table.Actors)
        {
            var game = table.Game(actor);
            Assert.Equal(Red, game.currentlyPlaying);
            Assert.Equal("RED's Turn!", game.nowPlaying!.Text);
            Assert.Equal(countDown, game.countDown!.Text);
            Assert.True(game.goAnimRed!.ActiveSelf);
            Assert.False(game.goAnimBlue!.ActiveSelf || game.goAnimGreen!.ActiveSelf || game.goAnimYellow!.ActiveSelf);
            Assert.False(game.IsTimerRunning);
        }
    }

    /// <summary>
    /// The orders name the colours that follow Red and run past a full round, so the step from the
    /// last seat back to the first is covered too.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { Blue, Green, Yellow, Red, Blue })]
    [InlineData(2, new[] { Green, Red, Green })]
    public void RollWithNoPossibleMove_PassesTheTurnInSeatOrder(int players, string[] order)
    {
        var table = MatchTable.Start(players, latency: 0.04);
        var roller = Red;

        foreach (var next in order)
        {
            // Every piece is still in its yard, so a roll below six moves nothing.
            table.Roll(table.ActorOf(roller), 3);
            table.Settle();

            Assert.True(table.Everywhere(g => g.currentlyPlaying == next && g.nowPlaying!.Text == next + "'s Turn!"), $"{next} should follow {roller}");
            roller = next;
        }
    }

    [Fact]
    public void Roll_HidesTheTurnIndicatorsButKeepsTheTurnText()
    {
        var table = MatchTable.Start(4);
        // A piece on 10 can use the 3, so the turn stays with RED. With every piece in the yard
        // the roll would pass the turn and change the text.
        table.Place(Red, 1, 10);

        table.Roll(1, 3);
        table.Settle();

        Assert.True(table.Everywhere(g => g.nowPlaying!.Text == "RED's Turn!"
            && !g.goAnimRed!.ActiveSelf && !g.goAnimBlue!.ActiveSelf && !g.goAnimGreen!.ActiveSelf && !g.goAnimYellow!.ActiveSelf));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void MoveTimer_TenSecondsAfterARollThenFiveForTheNextRoll_PassesTheTurnOnEveryClient(int players)
    {
        var table = MatchTable.Start(players, latency: 0.04);
        table.Place(Red, 1, 10);
        var second = Next(players, Red);
        var third = Next(players, second);

        // RED could move but does not.
        table.Roll(1, 3);
        table.RunFor(0.2);
        Assert.True(table.Everywhere(g => g.countDown!.Text == "10" && g.IsTimerRunning));

        // Now 9.8 seconds after the roll: the 0.2 seconds left are shown rounded up, as "1".
        table.RunFor(9.6);
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red && g.countDown!.Text == "1"));

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == second), within: 1, $"{second} to have the turn everywhere");
        table.RunFor(0.2);
        Assert.True(table.Everywhere(g => g.countDown!.Text == "5"));

        // The next player does not roll either.
        table.RunFor(4.6);
        Assert.True(table.Everywhere(g => g.currentlyPlaying == second));
        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == third), within: 1, $"{third} to have the turn everywhere");
        table.AssertNoFailures();
    }

    [Fact]
    public void MoveTimer_RunningOutOnAClientThatDoesNotHoldTheColour_GivesTheColoursClientAGrace_ThenPassesTheTurnItself()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);
        table.Roll(1, 3);
        table.RunFor(5);

        // RED's own client counts from the start again, as a frozen one would, so GREEN's client runs out first.
        table.Run(1, () => table.Game(1).RolledDice(2));
        table.RunFor(5.05);

        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red));
        Assert.Equal("1", table.Game(2).countDown!.Text);

        // RED's own timer still has almost five seconds to go, so a pass within one second can
        // only come from GREEN's client.
        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Green), within: 1, "GREEN's client to pass the turn after its grace");
        table.Settle();
        table.AssertClientsAgree();
    }

    [Fact]
    public void ThreePlayerRoom_PlaysTheFourPlayerOrder_AndTheMasterEndsTheTurnOfTheColourWithoutAPlayer()
    {
        var table = MatchTable.Start(3, latency: 0.04);
        // With three players the room still has four colours, and YELLOW is the one nobody plays.
        // Its turn must last the usual five seconds, so it ends between 4.5 and 5.5.
        table.PassTurnTo(Yellow);

        table.RunFor(4.5);
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Yellow));

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Red), within: 1, "YELLOW's turn to run out");
        table.AssertNoFailures();
    }

    [Fact]
    public void PendingRoll_WhenTheTurnPassesToAnotherColour_IsCleared()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);
        table.Roll(1, 4);
        Assert.Equal(4, table.Game(1).numberOfStepsToMove);

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Green), within: 11, "RED's turn to run out");
        Assert.Equal(0, table.Game(1).numberOfStepsToMove);

        // GREEN's pieces are all in the yard, so the 2 moves nothing and the turn returns to RED.
        // RED then touches its piece without rolling: a 4 left over from before would carry it
        // from 10 to 14.
        table.Roll(2, 2);
        table.Settle();
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 10 && !p.IsMoving));
    }
}
