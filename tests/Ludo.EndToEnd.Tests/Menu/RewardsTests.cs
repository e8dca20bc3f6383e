/*
 * Follows hearts, coins, referral rewards and wheel spins through sign-in, match and redemption. A
 * device's sign-in already claims the daily reward and refreshes itself with a second login, so
 * the request log is not empty when a test's own action starts; the tests therefore pick requests
 * with First, Last, a filter or a count taken beforehand. Balances are asserted after the client
 * has logged in again, because that reply carries the new values. The referral test uses two
 * devices, one for the invited player and one for the player who invited them.
 */
using Ludo.EndToEnd.Tests.Menu.Support;
using Ludo.Game.Account;

namespace Ludo.EndToEnd.Tests.Menu;

public sealed class RewardsTests(AccountServer server) : IClassFixture<AccountServer>
{
    private MenuDevice NewDevice() => new(server.PrimaryUrl, server.SecondaryUrl, server.Time);

    [Fact]
    public async Task DailyRewardChain_FirstSignInOfTheDay_GrantsOnceCreditsTheLadderAndEndsWithFalse()
    {
        var (aEmail, aId) = await server.CreateAccountAsync("Ana");
        // Bo registers with Ana's customer id as the referral code, which puts Ana directly above
        // Bo and the root code above Ana.
        var (bEmail, _) = await server.CreateAccountAsync("Bo", aId);
        var device = NewDevice();

        device.SignIn(bEmail);

        // The first claim grants the reward and leads to a refresh login. That login claims again,
        // is told the day's reward is taken, and so ends the chain: two claims, two logins, but a
        // single grant of 50 hearts.
        Assert.Equal(2, device.Http.To("/api/daily_rewards").Count());
        Assert.Equal(["customer_id", "coins"], device.Http.To("/api/daily_rewards").First().FieldNames);
        Assert.Single(device.Http.To("/api/send_hearts"), r => r.Field("hearts") == "50");
        Assert.Equal(2, device.Http.To("/api/login").Count());
        Assert.True(device.Canvas.dailyRewardPanel.ActiveSelf);
        Assert.Equal("You have collected today's reward. Come back tomorrow.", device.Api.responseText.Text);
        // The nearest referrer is last and unused levels are blank. With Ana directly above Bo,
        // the five slots hold three blanks, the root code and Ana's id.
        Assert.Equal(["", "", "", AccountServer.RootCode, aId], device.Api.refLadder);
        var credits = device.Http.To("/api/update_pending_rewards").ToList();
        // The number of credits matches the five slots of the ladder, though only two of them hold
        // a code.
        Assert.Equal(5, credits.Count);
        Assert.All(credits, r => Assert.Equal("10", r.Field("coins")));

        // Ana signs in only now, so her first reply already contains the 10 pending coins from
        // Bo's reward.
        var upline = NewDevice();
        upline.SignIn(aEmail);
        Assert.Equal("10", upline.Api.pendingRewards.Text);
        Assert.True(upline.Api.PendingRewardAvailable.ActiveSelf);

        upline.Do(upline.Api.CollectPendingRewards);
        Assert.Equal(["customer_id", "pending_rewards", "active_date"], upline.Http.To("/api/pending_rewards_activate").Single().FieldNames);
        Assert.Equal("10", upline.Api.referralPoints.Text);
        Assert.Equal("0", upline.Api.pendingRewards.Text);
        Assert.False(upline.Api.PendingRewardAvailable.ActiveSelf);

        upline.Do(upline.Api.UpdateMyTeamValues);
        Assert.Equal("(1)", upline.Api.levelOneValue.Text);
        Assert.Equal("(0)", upline.Api.levelTwoValue.Text);
        Assert.Equal(" 1 ", upline.Api.TotalTeamValue.Text);
        upline.Do(() => upline.Api.ReferralAt(1));
        Assert.Equal("Level 1 team. ", upline.Api.refLevelList.Text);
        // A row is first name, space, last name and line break; Bo has no last name, so the space
        // comes right before the break.
        Assert.Equal("Bo \n", upline.Api.referrals.Text);
    }

    [Fact]
    public async Task HeartBack_AfterJoiningAMatch_GivesTheHeartBackAndRefreshes()
    {
        var (email, _) = await server.CreateAccountAsync("Cal");
        var device = NewDevice();
        device.SignIn(email);
        device.Do(device.Api.OnMatchJoin);
        Assert.Single(device.Http.To("/api/match_played"));

        // Counted after the sign-in, which sends more than one login itself, so the difference
        // below is the refresh made by AddHeartBack alone.
        var loginsBefore = device.Http.To("/api/login").Count();
        device.Do(device.Api.AddHeartBack);

        Assert.Equal("1", device.Http.To("/api/send_hearts").Last().Field("hearts"));
        Assert.Equal("Your heart has been given back.", device.Api.redeemRequestResponse.Text);
        Assert.Equal(loginsBefore + 1, device.Http.To("/api/login").Count());
        // 5 starting hearts + 50 daily - 1 for joining + 1 given back = 55.
        Assert.Equal("55", device.Api.hearts.Text);
    }

    [Fact]
    public async Task RedeemHearts_CoinsCoverOrNot_SendsOnlyWhenCovered()
    {
        var (email, customerId) = await server.CreateAccountAsync("Dev");
        var device = NewDevice();
        device.SignIn(email);
        device.Do(device.Api.OnMatchJoin);
        var reporter = MatchResultReporter.AttachTo(device.Scene, device.Http, device.Services.Session, device.Settings.primaryServiceUrl, device.Settings.secondaryServiceUrl);
        device.Do(() => reporter.Report(customerId, 1200));
        device.Do(device.Api.UpdateValuesRelogin);
        // The 1200 reported for the win plus 100 the account has without it. The refresh above is
        // needed because redeeming is decided on the coins the client holds.
        Assert.Equal("1300", device.Api.coins.Text);

        // 1300 coins do not cover two hearts but do cover one. The refused attempt runs first, so
        // the empty request list proves that the client stopped it before sending.
        device.Do(() =>
        {
            device.Api.convertHeart.SetTextFromUser("2");
            device.Api.RedeemHearts();
        });
        Assert.True(device.Api.InsufficientHearts.ActiveSelf);
        Assert.Empty(device.Http.To("/api/heart_redeemed"));

        device.Do(() =>
        {
            device.Api.convertHeart.SetTextFromUser("1");
            device.Api.RedeemHearts();
        });
        Assert.Equal([new("customer_id", customerId), new("heart", "1")], device.Http.To("/api/heart_redeemed").Single().Fields);
        Assert.True(device.Api.ConvertSuccessful.ActiveSelf);
    }

    [Fact]
    public async Task SpinTheWheel_WithASpin_ChargesItAndRestsOnTheServicesNumber()
    {
        var (email, _) = await server.CreateAccountAsync("Eli");
        var device = NewDevice();
        device.SignIn(email);
        var wheel = device.Menu.Wheel;
        device.Do(() => wheel.SetMyBetNumber(3));

        device.Do(wheel.SpinTheWheel);

        Assert.Equal([new("bet_number", "3"), new("bet_amount", "1")], device.Http.To("/api/wheel_info").Single().Fields);
        Assert.Equal([new("customer_id", wheel.customerId!), new("spin", "1")], device.Http.To("/api/deduct_spin_on_start_game").Single().Fields);
        Assert.Equal(0, wheel.spinsAllowed);
        Assert.InRange(wheel.nextWinningNumber, 1, 8);
        Assert.Equal(wheel.nextWinningNumber, wheel.currentNumber);
        // Eight numbers share 360 degrees, 45 each: number 1 rests at 0, number 3 at 90, number 8
        // at 315.
        Assert.Equal((wheel.currentNumber - 1) * 45, wheel.finalAngle);
        // The winning number differs between runs, so the expected text is chosen from the result:
        // the win text if it is the 3 that was bet on, otherwise the winner's number.
        Assert.Equal(wheel.currentNumber == 3 ? Ludo.Game.Wheel.Wheel.WonText(10) : "Winner: " + wheel.currentNumber, wheel.winText.Text);
        Assert.Equal("0", wheel.betAmountText.Text);
    }
}
