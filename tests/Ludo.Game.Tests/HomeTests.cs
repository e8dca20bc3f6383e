/*
 * Checks how pieces on position 57 are counted as home, how the fourth one decides the winner, and
 * which client reports the win. The tests place pieces directly, settle so that the clients count
 * them, and play only the decisive move through a real roll and touch. Recording reporters,
 * registered per scene, show what a client sent.
 */
using Ludo.Game.Match;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class HomeTests
{
    /// <summary>
    /// The tests rely on the parts between the # signs: the first is the name on the win panel, the
    /// second the customer id in the report.
    /// </summary>
    private static readonly Func<int, string> NickNames = actor => actor == 1 ? "Asha#C001#https://pics.example/1.png" : "Gita#C002#https://pics.example/2.png";

    [Fact]
    public void FourthPieceHome_ShowsTheWinWithNameAndCoinsOnEveryClient_AndOnlyTheWinnersClientReportsIt()
    {
        var table = MatchTable.Start(2, latency: 0.04, nickNames: NickNames);
        // One reporter per client, in actor order, so index 0 belongs to RED's client and index 1
        // to GREEN's.
        var reporters = table.Actors.Select(a =>
        {
            var reporter = new RecordingReporter();
            table.SceneOf(a).SetService<IMatchResultReporter>(reporter);
            return reporter;
        }).ToList();
        // GREEN collects two coins, then has three pieces home and the fourth two squares short.
        table.Place(Green, 4, 5);
        // One coin comes from each client's seat, on the square where GREEN's piece already
        // stands; settling lets the piece collect both before it is put on 55.
        table.SpawnCoin(2, MatchTable.CoinPointAt(Green, 5));
        table.SpawnCoin(1, MatchTable.CoinPointAt(Green, 5));
        table.Settle();
        table.Place(Green, 4, 55);
        for (var number = 1; number <= 3; number++)
        {
            table.Place(Green, number, 57);
        }

        table.Settle();
        Assert.All(table.Actors, a => Assert.Equal(3, table.Client(a).Home.greenHome));
        table.PassTurnTo(Green);

        table.Roll(2, 2);
        table.Touch(2, 4);
        table.Settle();

        foreach (var actor in table.Actors)
        {
            var home = table.Client(actor).Home;
            Assert.Equal(Green, home.Winner);
            Assert.True(home.winObject!.ActiveSelf);
            Assert.Equal("GREEN Wins!", home.colorWonText!.Text);
            Assert.Equal("Gita", home.playerNameText!.Text);
            Assert.Equal("2", home.collectedCoinsText!.Text);
        }

        Assert.Empty(reporters[0].Reports);
        Assert.Equal([("C002", 702)], reporters[1].Reports);
    }

    [Fact]
    public void SecondColourAllHome_AfterTheWin_LeavesTheWinnerOnThePanel_AndItsClientReportsNoWin()
    {
        var table = MatchTable.Start(2, latency: 0.04, nickNames: NickNames);
        var reporters = table.Actors.Select(a =>
        {
            var reporter = new RecordingReporter();
            table.SceneOf(a).SetService<IMatchResultReporter>(reporter);
            return reporter;
        }).ToList();
        for (var number = 1; number <= 4; number++)
        {
            table.Place(Green, number, 57);
        }

        // GREEN has to be counted home before RED's pieces are placed, since the first colour with
        // four home is the winner that stays.
        table.Settle();
        table.Place(Red, 4, 55);
        for (var number = 1; number <= 3; number++)
        {
            table.Place(Red, number, 57);
        }

        table.Settle();
        table.PassTurnTo(Red);
        table.Roll(1, 2);
        table.Touch(1, 4);
        table.Settle();

        foreach (var actor in table.Actors)
        {
            var home = table.Client(actor).Home;
            Assert.Equal(4, home.redHome);
            Assert.Equal(Green, home.Winner);
            Assert.Equal("GREEN Wins!", home.colorWonText!.Text);
            Assert.Equal("Gita", home.playerNameText!.Text);
        }

        // RED came second: its client has no win to report, whatever it saw of GREEN's.
        Assert.Empty(reporters[0].Reports);
    }

    [Fact]
    public void PieceAtHome_RefusedALaterRoll_IsNotCountedAgain()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        table.Place(Red, 1, 57);
        table.Place(Red, 2, 10);
        table.Settle();
        Assert.All(table.Actors, a => Assert.Equal(1, table.Client(a).Home.redHome));

        // Piece 1 cannot go beyond 57, but piece 2 on 10 can take the three, so the turn does not
        // pass at once. The refused touch leaves the roll pending until the move timer ends the
        // turn.
        table.Roll(1, 3);
        table.Touch(1, 1);
        table.RunUntil(() => table.Everywhere(g => g.currentlyPlaying == Green), within: 11, "the move timer to pass the turn");

        Assert.All(table.Actors, a => Assert.Equal(1, table.Client(a).Home.redHome));
        Assert.True(table.EveryCopyOf(Red, 1, p => p.currentPosition == 57));
    }
}
