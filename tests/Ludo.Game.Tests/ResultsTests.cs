/*
 * Plays a match to Green's win and checks what the players then see: the standings, the reward
 * line, the win panel and its button, and the way back to the menu. GreenAboutToWin sets the board
 * one move short of the end, GreenWins plays that move, and MatchResults.Of then builds the
 * results from one client's game and home. Whether the scenes were given a result reporter decides
 * between a credited reward and a practice match.
 */
using Ludo.Game.Match;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class ResultsTests
{
    /// <summary>
    /// Actor 3 becomes "Player 3#C003#"; the standings show the part before the first #, "Player
    /// 3".
    /// </summary>
    private static string Named(int actor) => $"Player {actor}#C{actor:D3}#";

    /// <summary>A four-player table where GREEN has three pieces home, its fourth two short and two coins; BLUE has one home.</summary>
    private static MatchTable GreenAboutToWin(bool withReporters)
    {
        var table = MatchTable.Start(4, latency: 0.04, nickNames: Named);
        if (withReporters)
        {
            // Must happen before the win is played: without a reporter in the scene the results
            // read as a practice match.
            foreach (var actor in table.Actors)
            {
                table.SceneOf(actor).SetService<IMatchResultReporter>(new RecordingReporter());
            }
        }

        // The piece stops at 5 to collect the two coins spawned there. Settling before it moves on
        // to 55 gives the pickup time to finish; these coins are the 2 in the 1,202 reward.
        table.Place(Green, 4, 5);
        table.SpawnCoin(3, MatchTable.CoinPointAt(Green, 5));
        table.SpawnCoin(1, MatchTable.CoinPointAt(Green, 5));
        table.Settle();
        table.Place(Green, 4, 55);
        for (var number = 1; number <= 3; number++)
        {
            table.Place(Green, number, 57);
        }

        table.Place(Blue, 1, 57);
        table.Settle();
        table.PassTurnTo(Green);

        // Pieces on the board only once GREEN has the turn, so that passing it there moved nothing.
        table.Place(Red, 1, 30);
        table.Place(Yellow, 1, 12);
        return table;
    }

    /// <summary>
    /// Needs the table from GreenAboutToWin. Actor 3 plays Green, and a roll of 2 takes piece 4
    /// from 55 to 57, where the other three already stand, which ends the match.
    /// </summary>
    private static void GreenWins(MatchTable table)
    {
        table.Roll(3, 2);
        table.Touch(3, 4);
        table.Settle();
    }

    [Fact]
    public void Win_ResultsListEveryColourByPlace_WithTheBonusForTheWinner_OnEveryClient()
    {
        var table = GreenAboutToWin(withReporters: true);
        GreenWins(table);

        foreach (var actor in table.Actors)
        {
            var results = MatchResults.Of(table.Game(actor), table.Client(actor).Home)!;
            Assert.Equal(Green, results.Winner);
            // Green has four pieces home and Blue one. Red and Yellow have none, so the piece at
            // 30 puts Red ahead of the one at 12.
            Assert.Equal([Green, Blue, Red, Yellow], results.Standings.Select(s => s.Color));
            Assert.Equal([1, 2, 3, 4], results.Standings.Select(s => s.Place));
            Assert.Equal(new MatchStanding(1, Green, "Player 3", 4, 2, 1200, false), results.Standings[0]);
            // The bonus of 1200 plus the 2 collected coins; the other places get neither bonus nor
            // reward.
            Assert.Equal(1202, results.Standings[0].Reward);
            Assert.All(results.Standings.Skip(1), s => Assert.Equal((0, 0), (s.Bonus, s.Reward)));
            Assert.Equal("1200", table.Client(actor).Home.bonusText!.Text);
        }

        // Read on client 1, which did not win, so the line names the winner. The winner's own
        // client words it as "your" reward.
        Assert.Equal("Player 3 wins 1,202 coins", MatchResults.Of(table.Game(1), table.Client(1).Home)!.RewardLine);
    }

    [Theory]
    [InlineData(RewardCredit.Sending, "Crediting your 1,202 coins…")]
    [InlineData(RewardCredit.Credited, "Reward credited: 1,202 coins")]
    [InlineData(RewardCredit.Refused, "The account service did not credit this win")]
    [InlineData(RewardCredit.Failed, "Your reward could not be credited: the account service was not reached")]
    public void Win_TheWinnersResults_SayWhereTheRewardStands(RewardCredit credit, string line)
    {
        var table = GreenAboutToWin(withReporters: true);
        GreenWins(table);
        var reporter = (RecordingReporter)table.SceneOf(3).GetService<IMatchResultReporter>()!;
        Assert.Equal(RewardCredit.Sending, reporter.Credit);

        // Takes the place of the service's answer. It has to be set before MatchResults.Of is
        // called, since the line checked is the one built from this state.
        reporter.Credit = credit;

        Assert.Equal(line, MatchResults.Of(table.Game(3), table.Client(3).Home)!.RewardLine);
    }

    [Fact]
    public void Win_WithoutAnAccountService_IsAPracticeMatchThatCreditsNothing()
    {
        var table = GreenAboutToWin(withReporters: false);
        GreenWins(table);

        Assert.Equal("Practice match: 1,202 coins won, none credited", MatchResults.Of(table.Game(3), table.Client(3).Home)!.RewardLine);
        // The match is over, but this home never saw the win, so there are no results at all
        // rather than an empty list.
        Assert.Null(MatchResults.Of(table.Game(3), new HomeManager()));
    }

    [Fact]
    public void ClosedWinPanel_OpensAgainFromTheResultsButton()
    {
        var table = GreenAboutToWin(withReporters: false);
        var home = table.Client(1).Home;
        Assert.False(home.resultsButton!.ActiveSelf);
        GreenWins(table);

        // Panel and button trade places: closing hides the panel and shows the button, and
        // ShowResults swaps them back.
        table.Run(1, home.Close);
        Assert.False(home.winObject!.ActiveSelf);
        Assert.True(home.resultsButton.ActiveSelf);

        table.Run(1, home.ShowResults);
        Assert.True(home.winObject.ActiveSelf);
        Assert.False(home.resultsButton.ActiveSelf);
    }

    [Fact]
    public void PlayAgain_LeavesTheRoomAndAsksForTheMenu_MarkedAsPlayAgain()
    {
        var table = GreenAboutToWin(withReporters: false);
        GreenWins(table);
        var setup = table.SceneOf(1).FindComponent<GameSetupController>()!;
        string? loaded = null;
        // Subscribed before PlayAgain so that the request is caught. Leaving the room takes time,
        // hence the wait of up to five seconds below.
        table.SceneOf(1).SceneLoadRequested += name => loaded = name;

        table.Run(1, setup.PlayAgain);
        table.RunUntil(() => loaded is not null, 5, "the menu to be asked for");

        Assert.True(setup.PlayAgainRequested);
        Assert.Equal("Main", loaded);
        Assert.False(table.Client(1).Room.InRoom);
    }

    [Fact]
    public void AfterTheWin_ColoursWhosePlayersLeft_ArePassedAtOnceOnTheWinnersClient()
    {
        var table = GreenAboutToWin(withReporters: true);
        GreenWins(table);
        Assert.True(table.Game(3).hasGameEnded);
        // The turn moves on even though the game has ended, so Green comes round again only when
        // the other colours' turns are passed.
        Assert.Equal(Yellow, table.Game(3).currentlyPlaying);

        foreach (var actor in new[] { 4, 1, 2 })
        {
            table.Run(actor, () => table.Client(actor).Room.LeaveRoom());
        }

        // The short limit is what tests "at once": the absent colours' turns must be passed within
        // 1.5 seconds.
        table.RunUntil(() => table.Game(3).currentlyPlaying == Green, 1.5, "the turns of the colours that left to be passed at once");
        var standings = MatchResults.Of(table.Game(3), table.Client(3).Home)!.Standings;
        // In order of place, so the first entry is the winner, who stayed.
        Assert.Equal([false, true, true, true], standings.Select(s => s.HasLeft));
    }
}
