using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class LeaderboardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    private readonly LeaderboardPlay _play = new(server.Api);

    [Fact]
    public async Task Boards_CountOnlyCreditedWins_TiedPlayersShareARank_AndEachPlayerSeesTheirOwn()
    {
        var (first, second, third, refused) = (await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync());
        await _play.WinAsync(first, 700);
        await _play.WinAsync(first, 710);
        await _play.WinAsync(second, 1200);
        await _play.WinAsync(second, 700);
        await _play.WinAsync(third, 900);

        // A report with no match behind it is refused, and a refused report counts on no board.
        Assert.Equal("fail", (await Api.PostAsync("/secondary/api/game_won", refused)).Status);
        Assert.Equal("fail", (await Api.PostAsync("/secondary/api/win_rewards", refused, ("win_rewards", "700"))).Status);

        foreach (var period in new[] { "week", "all" })
        {
            var wins = await _play.BoardAsync(third, "wins", period);
            var tied = new[] { first.Id, second.Id }.Order(StringComparer.Ordinal).ToArray();
            Assert.Equal([(1L, tied[0], 2L), (1L, tied[1], 2L), (3L, third.Id, 1L)], LeaderboardPlay.Top(wins));
            Assert.DoesNotContain(LeaderboardPlay.Top(wins), r => r.Id == refused.Id);
            Assert.Equal(3, wins.GetProperty("own").GetProperty("rank").GetInt64());

            var coins = await _play.BoardAsync(first, "coins", period);
            Assert.Equal([second.Id, first.Id, third.Id], LeaderboardPlay.Top(coins).Select(r => r.Id));
            Assert.Equal([1900L, 1410L, 900L], LeaderboardPlay.Top(coins).Select(r => r.Score));
            Assert.Equal(2, coins.GetProperty("own").GetProperty("rank").GetInt64());

            var nothing = await _play.BoardAsync(refused, "wins", period);
            Assert.False(nothing.TryGetProperty("own", out _));
        }
    }

    [Theory]
    [InlineData("wins", "month")]
    [InlineData("hearts", "week")]
    [InlineData("", "all")]
    public async Task Board_OfAnUnknownKindOrPeriod_IsRefused(string board, string period)
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/leaderboard", player, ("board", board), ("period", period));

        Assert.Equal("fail", answer.Status);
    }
}
