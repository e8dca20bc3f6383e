using System.Globalization;
using System.Text.Json;

namespace Ludo.Server.Tests.Support;

/// <summary>Matches won and boards read through the account service, as a player's client does.</summary>
public sealed class LeaderboardPlay(LudoApi api)
{
    /// <summary>Enters a match and reports its win with this reward; the fixture's rooms vouch for any match that was entered.</summary>
    public async Task WinAsync(Player player, int reward)
    {
        Assert.Equal("success", (await api.PostAsync("/api/deduct_hearts_on_start_game", player)).Status);
        Assert.Equal("success", (await api.PostAsync("/secondary/api/game_won", player)).Status);
        Assert.Equal("success", (await api.PostAsync("/secondary/api/win_rewards", player, ("win_rewards", reward.ToString(CultureInfo.InvariantCulture)))).Status);
    }

    public async Task<JsonElement> BoardAsync(Player player, string board, string period)
    {
        var answer = await api.PostAsync("/api/leaderboard", player, ("board", board), ("period", period));
        Assert.Equal("success", answer.Status);
        return answer.DataElement;
    }

    public static List<(long Rank, string Id, long Score)> Top(JsonElement board) => Rows(board, "top");

    public static List<(long Rank, string Id, long Score)> Rows(JsonElement board, string list) =>
        [.. board.GetProperty(list).EnumerateArray().Select(r => (r.GetProperty("rank").GetInt64(), r.GetProperty("customer_id").GetString()!, r.GetProperty("score").GetInt64()))];
}
