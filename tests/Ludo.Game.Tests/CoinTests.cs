/*
 * Checks that coins are collected once, by pieces only, with the same counts on every client, and
 * that the win bonus follows the player count. Coins come from SpawnCoin, sent by a chosen seat
 * with the index of a spawn point, or from the seats' own timers. Settle lets the calls and
 * collisions finish before the counters and the coins left on the board are compared.
 */
using Ludo.Game.Scenes;
using Ludo.Engine.Physics;
using Ludo.Game.Tests.Fixtures;
using static Ludo.Game.Match.LudoColors;

namespace Ludo.Game.Tests;

public class CoinTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    public void Coin_PlacedUnderAStandingPiece_IsCollectedAtOnceOnEveryClient(int players, int sender)
    {
        var table = MatchTable.Start(players, latency: 0.04);
        // The piece stands there before the coin appears, so collection cannot depend on a piece
        // walking onto the coin.
        table.Place(Red, 1, 5);

        table.SpawnCoin(sender, MatchTable.CoinPointAt(Red, 5));
        table.Settle();

        Assert.True(table.Everywhere(g => g.redCoinCollection == 1 && g.redPointsCollection!.Text == "1"));
        Assert.All(table.Actors, a => Assert.Equal(0, table.CoinsOnBoard(a)));
    }

    [Fact]
    public void Landing_OnTwoCoins_CollectsBoth()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        var point = MatchTable.CoinPointAt(Red, 5);
        table.SpawnCoin(1, point);
        table.SpawnCoin(2, point);
        // RED waits three short of position 5; the check before the roll shows that two coins can
        // lie on one point uncollected.
        table.Place(Red, 1, 2);
        table.Settle();
        Assert.All(table.Actors, a => Assert.Equal(2, table.CoinsOnBoard(a)));

        table.Roll(1, 3);
        table.Touch(1, 1);
        table.Settle();

        Assert.True(table.Everywhere(g => g.redCoinCollection == 2 && g.redPointsCollection!.Text == "2"));
        Assert.All(table.Actors, a => Assert.Equal(0, table.CoinsOnBoard(a)));
    }

    [Fact]
    public void Coin_UnderPiecesOfTwoColours_IsCollectedOnce()
    {
        var table = MatchTable.Start(2, latency: 0.04);
        // Spawn point 0 lies on this ring square, so both pieces already stand there when the coin
        // is sent.
        var ring = BoardLayout.CoinRingIndices[0];
        table.Place(Red, 1, MatchTable.PositionOnRing(Red, ring));
        table.Place(Green, 1, MatchTable.PositionOnRing(Green, ring));
        table.Settle();

        table.SpawnCoin(1, 0);
        table.Settle();

        // Which colour gets the coin is left open: the sum must be 1, and the clients must agree.
        Assert.True(table.Everywhere(g => g.redCoinCollection + g.greenCoinCollection == 1));
        table.AssertClientsAgree();
    }

    [Fact]
    public void Coin_MetByAnythingButAPiece_StaysAndCountsNothing()
    {
        var table = MatchTable.Start(2);
        table.SpawnCoin(1, 0);
        table.Settle();
        var at = table.Game(1).coinSpawnPoints[0].Position;

        // The dust has a collider on the coin's exact point, so the coin does meet something and
        // has to tell it from a piece.
        table.Run(1, () =>
        {
            var dust = table.SceneOf(1).CreateObject("Dust");
            dust.Tag = "Dust";
            dust.Transform.Position = at;
            dust.AddComponent(new CircleCollider2D { Radius = 0.3f });
        });
        table.Settle();

        Assert.Equal(1, table.CoinsOnBoard(1));
        Assert.True(All.All(c => table.Game(1).GetCollectedCoinsValue(c) == 0));
    }

    [Theory]
    [InlineData(2, "700")]
    [InlineData(3, "1200")]
    [InlineData(4, "1200")]
    public void WinBonus_ShownFromTheStart_DependsOnThePlayerCount(int players, string bonus)
    {
        var table = MatchTable.Start(players);

        Assert.True(table.Everywhere(g => g.bonusPrizePoints!.Text == bonus));
    }

    [Fact]
    public void CoinTimer_OfEverySeatOnEveryClient_PlacesTheSameCoinsEverywhere()
    {
        var table = MatchTable.Start(2, latency: 0.04);

        table.RunFor(11);
        table.Settle();

        // Two seats on each of two clients, each sending one coin call after ten seconds.
        Assert.All(table.Actors, a => Assert.Equal(4, table.CoinsOnBoard(a)));
        table.AssertClientsAgree();
    }
}
