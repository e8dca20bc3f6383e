using System.Text.Json;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class LeaderboardTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    /// <summary>Enters a match and reports its win with this reward; the fixture's rooms vouch for any match that was entered.</summary>
    private async Task WinAsync(Player player, int reward)
    {
        Assert.Equal("success", (await Api.PostAsync("/api/deduct_hearts_on_start_game", player)).Status);
        Assert.Equal("success", (await Api.PostAsync("/secondary/api/game_won", player)).Status);
        Assert.Equal("success", (await Api.PostAsync("/secondary/api/win_rewards", player, ("win_rewards", reward.ToString(System.Globalization.CultureInfo.InvariantCulture)))).Status);
    }

    private async Task<JsonElement> BoardAsync(Player player, string board, string period)
    {
        var answer = await Api.PostAsync("/api/leaderboard", player, ("board", board), ("period", period));
        Assert.Equal("success", answer.Status);
        return answer.DataElement;
    }

    private static List<(long Rank, string Id, long Score)> Top(JsonElement board) =>
        [.. board.GetProperty("top").EnumerateArray().Select(r => (r.GetProperty("rank").GetInt64(), r.GetProperty("customer_id").GetString()!, r.GetProperty("score").GetInt64()))];

    [Fact]
    public async Task Boards_CountOnlyCreditedWins_TiedPlayersShareARank_AndEachPlayerSeesTheirOwn()
    {
        var (first, second, third, refused) = (await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync(), await Api.NewPlayerAsync());
        await WinAsync(first, 700);
        await WinAsync(first, 710);
        await WinAsync(second, 1200);
        await WinAsync(second, 700);
        await WinAsync(third, 900);

        // A report with no match behind it is refused, and a refused report counts on no board.
        Assert.Equal("fail", (await Api.PostAsync("/secondary/api/game_won", refused)).Status);
        Assert.Equal("fail", (await Api.PostAsync("/secondary/api/win_rewards", refused, ("win_rewards", "700"))).Status);

        foreach (var period in new[] { "week", "all" })
        {
            var wins = await BoardAsync(third, "wins", period);
            var tied = new[] { first.Id, second.Id }.Order(StringComparer.Ordinal).ToArray();
            Assert.Equal([(1L, tied[0], 2L), (1L, tied[1], 2L), (3L, third.Id, 1L)], Top(wins));
            Assert.DoesNotContain(Top(wins), r => r.Id == refused.Id);
            Assert.Equal(3, wins.GetProperty("own").GetProperty("rank").GetInt64());

            var coins = await BoardAsync(first, "coins", period);
            Assert.Equal([second.Id, first.Id, third.Id], Top(coins).Select(r => r.Id));
            Assert.Equal([1900L, 1410L, 900L], Top(coins).Select(r => r.Score));
            Assert.Equal(2, coins.GetProperty("own").GetProperty("rank").GetInt64());

            var nothing = await BoardAsync(refused, "wins", period);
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
