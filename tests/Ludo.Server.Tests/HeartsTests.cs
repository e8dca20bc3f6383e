using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class HeartsTests(HeartsTests.CoinsServer server) : IClassFixture<HeartsTests.CoinsServer>
{
    /// <summary>New players start with 2200 coins, enough for two hearts.</summary>
    public sealed class CoinsServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings => [new("Account:StartingCoins", "2200")];
    }

    private LudoApi Api => server.Api;

    [Fact]
    public async Task DeductHearts_UntilNoneLeft_TakesOneEachTimeThenFails()
    {
        var player = await Api.NewPlayerAsync();

        var answers = new List<Answer>();
        for (var i = 0; i < 6; i++)
        {
            answers.Add(await Api.PostAsync("/api/deduct_hearts_on_start_game", player));
        }

        Assert.All(answers.Take(5), a => Assert.Equal("success", a.Status));
        Assert.Equal("fail", answers[5].Status);
        Assert.Equal(0, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task DeductHearts_ConcurrentRequests_NeverGoBelowZeroNorLoseAnUpdate()
    {
        var player = await Api.NewPlayerAsync();

        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => Api.PostAsync("/api/deduct_hearts_on_start_game", player)));

        Assert.Equal(5, answers.Count(a => a.Status == "success"));
        Assert.Equal(19, answers.Count(a => a.Status == "fail"));
        Assert.Equal(0, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task MatchPlayed_CountsOncePerDeduction()
    {
        var player = await Api.NewPlayerAsync();
        await Api.PostAsync("/api/deduct_hearts_on_start_game", player);
        await Api.PostAsync("/api/deduct_hearts_on_start_game", player);

        var answers = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => Api.PostAsync("/api/match_played", player)));

        Assert.Equal(2, answers.Count(a => a.Status == "success"));
        Assert.Equal(2, await Api.WalletAsync(player, "total_match_played"));
    }

    [Fact]
    public async Task SendHearts_OneBack_ReturnsTheHeartOncePerRecentDeduction()
    {
        var player = await Api.NewPlayerAsync();
        await Api.PostAsync("/api/deduct_hearts_on_start_game", player);

        var first = await Api.PostAsync("/api/send_hearts", player, ("hearts", "1"));
        var second = await Api.PostAsync("/api/send_hearts", player, ("hearts", "1"));

        Assert.Equal("success", first.Status);
        Assert.Equal("fail", second.Status);
        Assert.Equal(5, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task SendHearts_OneBackAfterAnHour_IsRefused()
    {
        var player = await Api.NewPlayerAsync();
        await Api.PostAsync("/api/deduct_hearts_on_start_game", player);
        server.Clock.Advance(TimeSpan.FromMinutes(61));

        var late = await Api.PostAsync("/api/send_hearts", player, ("hearts", "1"));

        Assert.Equal("fail", late.Status);
        Assert.Equal(4, await Api.WalletAsync(player, "heart"));
    }

    [Theory]
    [InlineData("2")]
    [InlineData("49")]
    [InlineData("51")]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1000")]
    public async Task SendHearts_AnyOtherAmount_IsRefused(string hearts)
    {
        var player = await Api.NewPlayerAsync();
        await Api.PostAsync("/api/deduct_hearts_on_start_game", player);

        var answer = await Api.PostAsync("/api/send_hearts", player, ("hearts", hearts));

        Assert.Equal("fail", answer.Status);
        Assert.Equal(4, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task HeartRedeemed_CoinsCoverIt_Converts1100CoinsPerHeart()
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/heart_redeemed", player, ("heart", "2"));

        Assert.Equal("success", answer.Status);
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("7", profile.Data("heart"));
        Assert.Equal("0", profile.Data("coins"));
    }

    [Theory]
    [InlineData("3", "Not enough coins")]
    [InlineData("0", "from 1 to")]
    [InlineData("-2", "from 1 to")]
    [InlineData("1.5", "whole number")]
    [InlineData("two", "whole number")]
    [InlineData("", "enter the number of hearts")]
    [InlineData("99999999999999999999", "too long")]
    public async Task HeartRedeemed_NotAPositiveAffordableNumber_FailsAndChangesNothing(string heart, string reason)
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/heart_redeemed", player, ("heart", heart));

        Assert.Equal("fail", answer.Status);
        Assert.Contains(reason, answer.Msg, StringComparison.Ordinal);
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("5", profile.Data("heart"));
        Assert.Equal("2200", profile.Data("coins"));
    }
}
