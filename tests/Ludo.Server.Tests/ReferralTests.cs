/*
 * Checks the referral tree and the points that flow up it: who a player's five uplines are, how
 * many players sit on each level below, and when an upline may be credited and collect.
 * LadderAsync builds the chain of six on which the upline tests run, while the other tests make
 * small trees of their own. Credits follow a fixed order: the referred player claims a daily
 * reward, then credits an upline's pending rewards, and the upline finally turns these into coins.
 * The server is shared, so the tests compare only the players they created.
 */
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class ReferralTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private LudoApi Api => server.Api;

    /// <summary>A ladder of six below the root: index 0 is the top, index 5 the newest player.</summary>
    private async Task<List<Player>> LadderAsync()
    {
        var ladder = new List<Player>();
        string? referrer = null;
        // Players are made one after another because each needs the id of the one before as
        // referrer. The first has none and so is placed directly under the root.
        for (var i = 0; i < 6; i++)
        {
            var player = await Api.NewPlayerAsync(referrer, firstName: $"Level{i}");
            ladder.Add(player);
            referrer = player.Id;
        }

        return ladder;
    }

    [Fact]
    public async Task FiveUpper_DeepPlayer_ListsNearestReferrerFirst()
    {
        var ladder = await LadderAsync();

        var upline = await Api.PostAsync("/api/five_upper_user_for_customer", ladder[5]);
        var nearRoot = await Api.PostAsync("/api/five_upper_user_for_customer", ladder[0]);

        // For the newest player, index 5, "one" is the direct referrer at index 4 and "five" is
        // the top at index 0. The root would be sixth and no longer appears.
        Assert.Equal([ladder[4].Id, ladder[3].Id, ladder[2].Id, ladder[1].Id, ladder[0].Id],
            new[] { "one", "two", "three", "four", "five" }.Select(n => upline.Member("customer_" + n)));
        // The top player has only the root above, so the remaining places are present but blank.
        Assert.Equal(ServerFixture.RootCode, nearRoot.Member("customer_one"));
        Assert.Equal("", nearRoot.Member("customer_two"));
    }

    [Fact]
    public async Task LevelCounts_AndLevelList_FollowTheReferralTree()
    {
        // The tree is top with Bea and Cem below, and Dan below Bea. Seen from the top that makes
        // two players on level one, one on level two and none further down.
        var top = await Api.NewPlayerAsync();
        var first = await Api.NewPlayerAsync(top.Id, "Bea");
        await Api.NewPlayerAsync(top.Id, "Cem");
        await Api.NewPlayerAsync(first.Id, "Dan");

        var counts = await Api.PostAsync("/api/level_user_count", top);
        var levelOne = await Api.PostAsync("/api/get_user_level_wise", top.Token, ("level", "1"), ("customer_id", top.Id));
        var levelThree = await Api.PostAsync("/api/get_user_level_wise", top.Token, ("level", "3"), ("customer_id", top.Id));

        Assert.Equal(["2", "1", "0", "0", "0"],
            new[] { "one", "two", "three", "four", "five" }.Select(n => counts.Member($"level_{n}_user")));
        // The list must come in the order of registration, with the first entry being Bea, whose
        // id is checked next.
        Assert.Equal(["Bea", "Cem"], levelOne.DataElement.EnumerateArray().Select(p => p.GetProperty("first_name").GetString()));
        Assert.Equal(first.Id, levelOne.DataElement[0].GetProperty("customer_id").GetString());
        Assert.Equal(0, levelThree.DataElement.GetArrayLength());
    }

    [Fact]
    public async Task UpdatePendingRewards_AfterDailyReward_CreditsEachUplineOncePerDay()
    {
        var ladder = await LadderAsync();
        var caller = ladder[5];
        // Crediting uplines is allowed only after the caller's own daily reward, so this has to
        // succeed first.
        Assert.Equal("success", (await Api.PostAsync("/api/daily_rewards", caller, ("coins", "10"))).Status);

        // Each of the five uplines is credited twice at the same time, ten calls in all. The token
        // is the caller's, while customer_id names who receives the points.
        var credits = await Task.WhenAll(ladder.Take(5).SelectMany(upline => Enumerable.Range(0, 2)
            .Select(_ => Api.PostAsync("/api/update_pending_rewards", caller.Token, ("customer_id", upline.Id), ("coins", "10")))));

        Assert.Equal(5, credits.Count(a => a.Status == "success"));
        foreach (var upline in ladder.Take(5))
        {
            // A balance of 10 and not 20 shows that the second credit was really dropped and not
            // merely answered with a failure.
            Assert.Equal(10, await Api.WalletAsync(upline, "pending_rewards"));
        }
    }

    [Fact]
    public async Task UpdatePendingRewards_RuleNotMet_IsRefused()
    {
        var ladder = await LadderAsync();
        var caller = ladder[5];
        var stranger = await Api.NewPlayerAsync();

        // Must come before the daily reward on the next line. The calls after it then meet that
        // condition, so each of them fails for its own reason.
        var beforeReward = await Api.PostAsync("/api/update_pending_rewards", caller.Token, ("customer_id", ladder[4].Id), ("coins", "10"));
        await Api.PostAsync("/api/daily_rewards", caller, ("coins", "10"));
        var notUpline = await Api.PostAsync("/api/update_pending_rewards", caller.Token, ("customer_id", stranger.Id), ("coins", "10"));
        // Above the caller stand five ladder players, and the root is the sixth, one level too far
        // to be credited.
        var sixthLevel = await Api.PostAsync("/api/update_pending_rewards", caller.Token, ("customer_id", ServerFixture.RootCode), ("coins", "10"));
        // Names a rightful upline, so only the amount is wrong: 1000 coins, against a daily reward
        // of 10.
        var tooMuch = await Api.PostAsync("/api/update_pending_rewards", caller.Token, ("customer_id", ladder[4].Id), ("coins", "1000"));
        var emptyEntry = await Api.PostAsync("/api/update_pending_rewards", caller.Token, ("customer_id", ""), ("coins", "10"));

        Assert.All([beforeReward, notUpline, sixthLevel, tooMuch, emptyEntry], a => Assert.Equal("fail", a.Status));
        // Two of the refused calls named this player, and neither may have left points behind.
        Assert.Equal(0, await Api.WalletAsync(ladder[4], "pending_rewards"));
        Assert.Equal(0, await Api.WalletAsync(stranger, "pending_rewards"));
    }

    [Fact]
    public async Task PendingRewardsActivate_MovesPendingPointsIntoCoinsOnce()
    {
        // The referrer never claims a daily reward, so the 10 coins found at the end can come only
        // from the pending points.
        var referrer = await Api.NewPlayerAsync();
        var referred = await Api.NewPlayerAsync(referrer.Id);
        await Api.PostAsync("/api/daily_rewards", referred, ("coins", "10"));
        await Api.PostAsync("/api/update_pending_rewards", referred.Token, ("customer_id", referrer.Id), ("coins", "10"));

        var collect = await Api.PostAsync("/api/pending_rewards_activate", referrer, ("pending_rewards", "10"), ("active_date", "2026-01-01"));
        // The first call has emptied the pending points, so the same request again finds nothing
        // to collect and must not pay twice.
        var again = await Api.PostAsync("/api/pending_rewards_activate", referrer, ("pending_rewards", "10"), ("active_date", "2026-01-01"));

        Assert.Equal("success", collect.Status);
        Assert.Equal("fail", again.Status);
        var profile = await Api.ProfileAsync(referrer);
        Assert.Equal("0", profile.Data("pending_rewards"));
        // The running total of referral rewards goes up as the pending amount goes down to zero,
        // and coins rise by the same 10.
        Assert.Equal("10", profile.Data("total_referal_rewards"));
        Assert.Equal("10", profile.Data("coins"));
    }
}
