/*
 * Claims the daily coins and hearts from a server set to grant 250 coins and to use the
 * Asia/Kolkata time zone. The hearts can be claimed only after the day's coins, and each of the
 * two once a day. The tests share one server and its clock, so each starts with a new player, who
 * has no claims yet.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class DailyRewardTests(DailyRewardTests.RewardServer server) : IClassFixture<DailyRewardTests.RewardServer>
{
    public sealed class RewardServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Game:DailyRewardCoins", "250"),
            new("Game:TimeZone", "Asia/Kolkata"),
        ];
    }

    private LudoApi Api => server.Api;

    [Fact]
    public async Task DailyChain_SecondClaimSameDay_AnswersFalseAfterOneGrant()
    {
        var player = await Api.NewPlayerAsync();

        var distribution = await Api.PostAsync("/api/chk_points_distribution_status", player.Token);
        // The amount in the request does not decide the grant: 100000 is asked for and the
        // configured 250 is paid, as the profile shows below.
        var claim = await Api.PostAsync("/api/daily_rewards", player, ("coins", "100000"));
        var hearts = await Api.PostAsync("/api/send_hearts", player, ("hearts", "50"));
        var again = await Api.PostAsync("/api/daily_rewards", player, ("coins", "100000"));
        var heartsAgain = await Api.PostAsync("/api/send_hearts", player, ("hearts", "50"));

        Assert.Equal("on", distribution.Data("status"));
        Assert.Equal("success", claim.Status);
        Assert.Equal("success", hearts.Status);
        // A repeated coin claim answers "false", not "fail" as the repeated hearts claim does, so
        // the two statuses must be kept apart.
        Assert.Equal("false", again.Status);
        Assert.NotEqual("", again.Msg);
        Assert.Equal("fail", heartsAgain.Status);
        var profile = await Api.ProfileAsync(player);
        Assert.Equal("250", profile.Data("coins"));
        Assert.Equal("250", profile.Data("total_daily_bonus"));
        // The 5 hearts of a new player plus one grant of 50; a second grant would give 105.
        Assert.Equal("55", profile.Data("heart"));
    }

    [Fact]
    public async Task DailyRewards_ConcurrentClaims_GrantOnce()
    {
        var player = await Api.NewPlayerAsync();

        // The eight posts are started without waiting for one another, so a check and a grant that
        // were not one step could pay twice. One success and seven "false" must leave 250 coins,
        // not 2000.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Api.PostAsync("/api/daily_rewards", player, ("coins", "10"))));

        Assert.Single(answers, a => a.Status == "success");
        Assert.Equal(7, answers.Count(a => a.Status == "false"));
        Assert.Equal(250, await Api.WalletAsync(player, "coins"));
    }

    [Fact]
    public async Task DailyHearts_BeforeTheDailyReward_AreRefused()
    {
        var player = await Api.NewPlayerAsync();

        var answer = await Api.PostAsync("/api/send_hearts", player, ("hearts", "50"));

        Assert.Equal("fail", answer.Status);
        Assert.Equal(5, await Api.WalletAsync(player, "heart"));
    }

    [Fact]
    public async Task DailyRewards_NextCalendarDay_IsGrantedAgain()
    {
        var player = await Api.NewPlayerAsync();
        Assert.Equal("success", (await Api.PostAsync("/api/daily_rewards", player, ("coins", "10"))).Status);

        // Kolkata has no daylight saving, so 24 hours land on the next calendar day at any hour.
        // The shared clock is not set back; other tests may run on the later date.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = await Api.PostAsync("/api/daily_rewards", player, ("coins", "10"));

        Assert.Equal("success", nextDay.Status);
        Assert.Equal(500, await Api.WalletAsync(player, "coins"));
    }
}
