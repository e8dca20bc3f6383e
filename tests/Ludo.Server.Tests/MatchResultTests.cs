using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class MatchResultTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    private async Task<Player> PlayerInAMatchAsync()
    {
        var player = await Api.NewPlayerAsync();
        Assert.Equal("success", (await Api.PostAsync("/api/deduct_hearts_on_start_game", player)).Status);
        return player;
    }

    [Fact]
    public async Task WinReport_RepeatedForOneMatch_CreditsRewardHeartAndWinOnce()
    {
        var player = await PlayerInAMatchAsync();

        var reports = await Task.WhenAll(Enumerable.Range(0, 3).SelectMany(_ => new[]
        {
            Api.PostAsync("/secondary/api/win_rewards", player, ("win_rewards", "1203")),
            Api.PostAsync("/secondary/api/send_hearts", player, ("hearts", "1")),
            Api.PostAsync("/secondary/api/game_won", player),
        }));

        Assert.Equal(3, reports.Count(a => a.Status == "success"));
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("1203", profile.Data("coins"));
        Assert.Equal("1203", profile.Data("win_rewards"));
        Assert.Equal("5", profile.Data("heart"));
        Assert.Equal("1", profile.Data("total_game_won"));
    }

    [Theory]
    [InlineData("/secondary/api/win_rewards", "win_rewards", "1501")]
    [InlineData("/secondary/api/win_rewards", "win_rewards", "0")]
    [InlineData("/secondary/api/win_rewards", "win_rewards", "-700")]
    [InlineData("/secondary/api/send_hearts", "hearts", "2")]
    [InlineData("/secondary/api/send_hearts", "hearts", "50")]
    public async Task WinReport_AmountPastTheCap_IsRefused(string path, string field, string value)
    {
        var player = await PlayerInAMatchAsync();

        var answer = await Api.PostAsync(path, player, (field, value));

        Assert.Equal("fail", answer.Status);
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("0", profile.Data("coins"));
        Assert.Equal("4", profile.Data("heart"));
    }

    [Fact]
    public async Task WinReport_WithoutAMatchOrAfterTheHeartWasGivenBack_IsRefused()
    {
        var neverPlayed = await Api.NewPlayerAsync();
        var backedOut = await PlayerInAMatchAsync();
        await Api.PostAsync("/api/send_hearts", backedOut, ("hearts", "1"));

        var noMatch = await Api.PostAsync("/secondary/api/win_rewards", neverPlayed, ("win_rewards", "700"));
        var leftRoom = await Api.PostAsync("/secondary/api/game_won", backedOut);

        Assert.Equal("fail", noMatch.Status);
        Assert.Equal("fail", leftRoom.Status);
        Assert.Equal(0, await Api.WalletAsync(neverPlayed, "coins"));
        Assert.Equal(0, await Api.WalletAsync(backedOut, "total_game_won"));
    }

    [Fact]
    public async Task SendHearts_PrimaryAndSecondary_MeanDifferentThings()
    {
        var player = await PlayerInAMatchAsync();

        var primaryFifty = await Api.PostAsync("/api/send_hearts", player, ("hearts", "50"));
        var secondaryOne = await Api.PostAsync("/secondary/api/send_hearts", player, ("hearts", "1"));
        var primaryOne = await Api.PostAsync("/api/send_hearts", player, ("hearts", "1"));

        Assert.Equal("fail", primaryFifty.Status);
        Assert.Equal("success", secondaryOne.Status);
        Assert.Equal("fail", primaryOne.Status); // a match that was won cannot be backed out of
        Assert.Equal(5, await Api.WalletAsync(player, "heart"));
    }
}
