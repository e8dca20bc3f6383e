/*
 * Checks what the players see around a roll: the die's face, the prompt at their own seat, the
 * notices, the time left and the news of a capture. The tests stop the clock at chosen moments,
 * such as just after the die lands or during the pause before a turn passes, because the same roll
 * reads differently at each. Clients are compared one by one, since a player and the opponents are
 * often shown different texts.
 */
using Ludo.Game.Match;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class TurnPresentationTests
{
    /// <summary>
    /// Gives actor 1 the nickname "Player 1#ID00001#". The notices are expected to show only the
    /// part before the first #.
    /// </summary>
    private static string Named(int actor) => $"Player {actor}#ID{actor:D5}#";

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void RollThatMovesNothing_KeepsTheTurnUntilTheDieHasLandedEverywhere_ThenPasses(int players)
    {
        var table = MatchTable.Start(players, latency: 0.04);

        table.Roll(1, 3);
        // The extra 0.2 seconds covers the message delay, so the die has landed on the other
        // clients as well while the pause still holds the turn.
        table.RunFor(PlayerDice.RollingSeconds + 0.2);

        foreach (var actor in table.Actors)
        {
            // Looks at player 1's seat as drawn on each client, since the face must be the same
            // for the roller and the onlookers.
            var die = table.SeatOf(1, actor).commonDiceView!.GetComponent<PlayerDice>()!;
            Assert.Equal("die-3", die.numberedImage!.Sprite);
            Assert.True(die.numberedImage.GameObject.ActiveSelf);
            Assert.Equal(Red, table.Game(actor).currentlyPlaying);
        }

        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Next(players, Red)), PlayerDiceController.NoMovePause + 1, "the turn to pass");
        Assert.True(table.Clock.Now >= PlayerDiceController.NoMovePause);

        // The face stays on the die after the turn has moved on.
        Assert.All(table.Actors, actor => Assert.Equal("die-3", table.SeatOf(1, actor).commonDiceView!.GetComponent<PlayerDice>()!.numberedImage!.Sprite));
        table.AssertClientsAgree();
    }

    [Fact]
    public void SixWithEveryPieceInTheYard_PickedDuringThePause_OpensThePieceAndSendsNoPass()
    {
        var table = MatchTable.Start(2, latency: 0.04);

        table.Roll(1, 6);
        // Still inside the pause after the roll, so the piece is picked before the game has
        // settled the kept turn.
        table.RunFor(0.3);
        Assert.Equal(MatchPrompts.PickPiece, MatchPrompts.ForOwnSeat(table.Game(1)));
        table.Touch(1, 2);
        table.Settle();

        Assert.True(table.EveryCopyOf(Red, 2, p => p.isOpen && p.currentPosition == 1));
        // RED has the turn with the roll and the bonus both used up. A pass sent for the six, as
        // if nothing could move, would have given GREEN the turn.
        Assert.True(table.Everywhere(g => g.currentlyPlaying == Red && !g.RolledThisTurn && !g.bonusChance));
        Assert.Equal(MatchPrompts.Roll, MatchPrompts.ForOwnSeat(table.Game(1)));
        table.AssertClientsAgree();
    }

    [Fact]
    public void SixWithEveryPieceInTheYard_AfterTheKeptTurn_AsksForAPieceNotARoll()
    {
        var table = MatchTable.Start(2, latency: 0.04);

        table.Roll(1, 6);
        table.Settle();

        // The kept turn has cleared RolledThisTurn, yet the six still waits for a piece. The
        // prompt therefore cannot be chosen from that flag alone.
        Assert.False(table.Game(1).RolledThisTurn);
        Assert.Equal(Red, table.Game(1).currentlyPlaying);
        Assert.Equal(MatchPrompts.PickPiece, MatchPrompts.ForOwnSeat(table.Game(1)));
        Assert.Equal(string.Empty, MatchPrompts.ForOwnSeat(table.Game(2)));
    }

    [Fact]
    public void OwnSeatPrompt_FollowsTheTurn()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);
        var game = table.Game(1);

        Assert.Equal(MatchPrompts.Roll, MatchPrompts.ForOwnSeat(game));
        table.Roll(1, 4);
        Assert.Equal(MatchPrompts.PickPiece, MatchPrompts.ForOwnSeat(game));
        table.Touch(1, 1);
        // Half a second in, the piece is still walking and nothing is asked of the player. After
        // Settle the prompt stays empty for another reason: the turn is now GREEN's.
        table.RunFor(0.5);
        Assert.Equal(string.Empty, MatchPrompts.ForOwnSeat(game));
        table.Settle();
        Assert.Equal(string.Empty, MatchPrompts.ForOwnSeat(game));
        Assert.Equal(MatchPrompts.Roll, MatchPrompts.ForOwnSeat(table.Game(2)));
    }

    /// <summary>
    /// Position 0 leaves every piece in the yard, where a 3 is no help. From 55 a piece cannot go
    /// three further. A 6 from 10 is told only to the roller, and a plain 3 from 10 gives no
    /// notice.
    /// </summary>
    [Theory]
    [InlineData(0, 3, RollNotices.SixNeeded, "Player 1 needs a six")]
    [InlineData(55, 3, RollNotices.NoMove, "No move possible for Player 1")]
    [InlineData(10, 6, RollNotices.SixRollsAgain, "")]
    [InlineData(10, 3, "", "")]
    public void Roll_ShowsWhatItMeans_OnceTheDieHasLanded(int position, int value, string ownNotice, string othersNotice)
    {
        var table = MatchTable.Start(2, latency: 0.04, nickNames: Named);
        if (position > 0)
        {
            table.Place(Red, 1, position);
        }

        table.Roll(1, value);
        // Directly after the roll the notice must be empty everywhere, or it would give the result
        // away while the die is still rolling.
        Assert.All(table.Actors, actor => Assert.Equal(string.Empty, table.Game(actor).matchNotice!.Text));

        table.RunFor(PlayerDice.RollingSeconds + 0.1);

        Assert.Equal(ownNotice, table.Game(1).matchNotice!.Text);
        Assert.Equal(othersNotice, table.Game(2).matchNotice!.Text);
    }

    [Fact]
    public void MoveTimer_TellsItsLimitAndTheTimeLeft()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 10);
        var game = table.Game(2);
        // Before the first roll there is no limit, and that is reported as 0.
        Assert.Equal(0, game.MoveTimeLimit);

        table.Roll(1, 2);
        table.RunUntil(() => game.RolledThisTurn, 1, "the roll to reach the other client");
        Assert.Equal(10, game.MoveTimeLimit);
        table.RunFor(3);
        // Three of the ten seconds are gone, so about 7 remain, with half a second allowed either
        // way.
        Assert.InRange(game.MoveTimeLeft, 6.5, 7.5);

        table.Touch(1, 1);
        table.Settle();
        // RED's move has ended its turn, so this is GREEN's five second limit for rolling. Settle
        // may have used up to one second of it.
        Assert.Equal(5, game.MoveTimeLimit);
        Assert.InRange(game.MoveTimeLeft, 4, 5);
    }

    [Fact]
    public void Capture_IsToldToTheCapturerTheCapturedAndEveryoneElse()
    {
        // RED walks from position 10 by three onto ring square 51, where GREEN has stood long enough to be sent home.
        var table = MatchTable.Start(4, latency: 0.04, nickNames: Named);
        // Colours count positions from their own start, so PositionOnRing turns ring square 51
        // into GREEN's count. For RED the same square is position 13, that is 10 + 3.
        table.Place(Green, 1, MatchTable.PositionOnRing(Green, 51), vulnerable: true);
        table.Place(Red, 1, 10);

        table.Roll(1, 3);
        table.Touch(1, 1);
        // Waits for the captured piece to close on every client, so the notices are read once all
        // of them know of the capture.
        table.RunUntil(() => table.EveryCopyOf(Green, 1, p => !p.isOpen), 10, "the captured piece to head home everywhere");

        Assert.Equal("You sent Player 3's piece home!", table.Game(1).matchNotice!.Text);
        Assert.Equal("Player 1 sent your piece home", table.Game(3).matchNotice!.Text);
        // Actor 2 is neither RED (actor 1) nor GREEN (actor 3), so its notice has to name both.
        Assert.Equal("Player 1 sent Player 3's piece home", table.Game(2).matchNotice!.Text);
    }
}
