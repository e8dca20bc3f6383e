/*
 * Spends, returns, converts and awards hearts by posting to the account service, and runs the
 * daily reward chain. Most requests go through Request, which shows the status message, updates
 * the wallet labels and then starts the follow-up routine; the daily checks use Exchange and read
 * the reply themselves. The daily chain goes from the distribution status to the coins, then the
 * hearts, then the referrers' rewards and a fresh sign-in. The forms take the customer id from the
 * session, so a sign-in has to come first.
 */
using Ludo.Engine.Routines;
using Ludo.Game.Platform.Browser;
using Ludo.Game.Platform.Json;

namespace Ludo.Game.Account;

public sealed partial class API
{
    /// <summary>
    /// Used for the check in RedeemHearts only; the conversion request sends the number of hearts
    /// and no price.
    /// </summary>
    public const int CoinsPerHeart = 1100;

    public void OnMatchJoin() => StartRoutine(JoiningMatch(), nameof(JoiningMatch));

    public IEnumerator<Wait> JoiningMatch() => Request("/api/deduct_hearts_on_start_game", CustomerForm(),
        redeemRequestResponse, redeemRequestResponse, _ => StartRoutine(IncreaseMatchesPlayed(), nameof(IncreaseMatchesPlayed)));

    public void ConsumeHeartForMatch() => StartRoutine(ConsumeHeartOnJoin(), nameof(ConsumeHeartOnJoin));

    /// <summary>
    /// The same deduction as JoiningMatch, but without adding to the match count afterwards.
    /// </summary>
    public IEnumerator<Wait> ConsumeHeartOnJoin() =>
        Request("/api/deduct_hearts_on_start_game", CustomerForm(), redeemRequestResponse, redeemRequestResponse);

    /// <summary>Bookkeeping of the account's match count: nothing the player needs to read, so its answer goes to the diagnostics only.</summary>
    public IEnumerator<Wait> IncreaseMatchesPlayed() =>
        Request("/api/match_played", CustomerForm(), debugText, null);

    public void AddHeartBack() => StartRoutine(LeavingGameHeartBack(), nameof(LeavingGameHeartBack));

    public IEnumerator<Wait> LeavingGameHeartBack() => Request("/api/send_hearts", CustomerForm().Add("hearts", "1"),
        redeemRequestResponse, redeemRequestResponse, _ => StartRoutine(ReLogin(), nameof(ReLogin)));

    public void RedeemHearts()
    {
        var wanted = JsonValue.ToInt(convertHeart.Text);
        var held = JsonValue.ToInt(coins.Text);
        Log.Info($"Points: {held}hearts: {wanted}");
        // Widened to long because the product can pass the int limit: 2,000,000 hearts would cost
        // 2,200,000,000 coins. For 3 hearts the price is 3300, so 3300 coins pass and 3299 open
        // the panel.
        if ((long)wanted * CoinsPerHeart > held)
        {
            InsufficientHearts.SetActive(true);
            return;
        }

        Log.Info("Inside if block about to redeemHearts");
        StartRoutine(RedeemingHearts(convertHeart.Text), nameof(RedeemingHearts));
    }

    public IEnumerator<Wait> RedeemingHearts(string hearts)
    {
        Log.Info($"Redeeming hearts with values: {referralCode} and hearts: {hearts}");
        return Request("/api/heart_redeemed", CustomerForm().Add("heart", hearts),
            redeemRequestResponse, redeemRequestResponse, _ => ConvertSuccessful.SetActive(true));
    }

    public void BuyHeartsPaytm() =>
        Scene.GetService<IBrowser>()?.Open(ServiceRequests.Join(Settings.primaryServiceUrl, "/paytm/index/" + referralCode));

    /// <summary>
    /// Sends an empty form, as the question is not about one player; any answer other than "on"
    /// ends the daily chain here.
    /// </summary>
    public IEnumerator<Wait> CheckPointDistributionStatus() => Exchange("/api/chk_points_distribution_status", new ServiceForm(), reply =>
    {
        var distribution = reply["data"]["status"].Text;
        Log.Info($"points distribution status: {distribution}");
        if (distribution == "on")
        {
            StartRoutine(FetchDailyRewards(), nameof(FetchDailyRewards));
        }
    }, logBody: true);

    public IEnumerator<Wait> FetchDailyRewards() => Exchange("/api/daily_rewards", CustomerForm().Add("coins", dailyRewardCoins), reply =>
    {
        // This reply is judged by the text "false" in its status, not through RequestStatus, so
        // the hearts follow only when the coins were not refused.
        if (reply["status"].Text == "false")
        {
            responseText.Text = reply["msg"].Text;
            return;
        }

        Canvas.DailyRewardReceived();
        StartRoutine(FetchDailyRewardsHearts(), nameof(FetchDailyRewardsHearts));
    }, logBody: true);

    public IEnumerator<Wait> FetchDailyRewardsHearts() => Request("/api/send_hearts", CustomerForm().Add("hearts", "50"),
        redeemRequestResponse, redeemRequestResponse, _ =>
        {
            StartRoutine(UsersUpMyLadder(), nameof(UsersUpMyLadder));
            // The sign-in ends in CompleteSignIn, which starts CheckPointDistributionStatus again;
            // the round stops once the status is not "on" or the daily reward answers "false".
            StartRoutine(ReLogin(), nameof(ReLogin));
        });

    public IEnumerator<Wait> UpdateSpinBalance(int bonusSpinsReceived) =>
        Exchange("/api/send_spin", CustomerForm().Add("spin", bonusSpinsReceived), _ => { }, logBody: true);

    private ServiceForm CustomerForm() => new ServiceForm().Add("customer_id", referralCode);
}
