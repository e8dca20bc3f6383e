/*
 * Shows the player's referral team and the referrers above, and moves referral rewards along. The
 * team requests fill labels from the reply, one level at a time or as five counts. UsersUpMyLadder
 * is the last leg of the daily reward chain: it reads the five referrers and starts a pending
 * points request for each. Collecting rewards ends in a new sign-in, which brings the labels up to
 * date, while the points total is added up from labels already filled.
 */
using System.Globalization;
using Ludo.Engine.Routines;
using Ludo.Game.Platform.Json;

namespace Ludo.Game.Account;

public sealed partial class API
{
    /// <summary>
    /// Bounds the loop in SubscribeReferredUsersList only; the requests for counts and referrers
    /// spell out their five members, so raising this does not extend them.
    /// </summary>
    public const int LadderLevels = 5;

    public void ReferralAt(int level) => StartRoutine(GetReferralsAt(level), nameof(GetReferralsAt));

    public IEnumerator<Wait> GetReferralsAt(int level) =>
        Exchange("/api/get_user_level_wise", new ServiceForm().Add("level", level).Add("customer_id", referralCode), reply =>
        {
            // Each reply replaces the list, so when several levels are requested together the
            // labels end up with the level that answered last.
            referrals.Text = string.Empty;
            refLevelList.Text = "Level " + Decimal(level) + " team. ";
            var team = reply["data"];
            // The list ends at the first entry whose customer id is missing or empty; no length is
            // read.
            for (var i = 0; team[i]["customer_id"].Text is { Length: > 0 } id; i++)
            {
                debugText.Text += "Referral found : " + id + " \n ";
                Push?.SubscribeToNotifications(id);
                referrals.Text += team[i]["first_name"].Text + " " + team[i]["last_name"].Text + "\n";
            }
        });

    public void SubscribeReferredUsersList()
    {
        Push?.SubscribeToNotifications(referralCode);
        // Starts one request per level without waiting between them, so the replies may come in
        // any order.
        for (var level = 1; level <= LadderLevels; level++)
        {
            StartRoutine(GetReferralsAt(level), nameof(GetReferralsAt));
        }
    }

    public void UpdateReferredBy() => StartRoutine(GetReferrerBy(), nameof(GetReferrerBy));

    public IEnumerator<Wait> GetReferrerBy() => Exchange("/api/five_upper_user_for_customer", CustomerForm(),
        reply => referredByInfo.Text = reply["customer_one"].Text, logBody: true);

    public IEnumerator<Wait> UsersUpMyLadder()
    {
        // This is not an iterator, so the list is emptied as soon as the method is called, before
        // the request is sent.
        refLadder.Clear();
        return Exchange("/api/five_upper_user_for_customer", CustomerForm(), reply =>
        {
            // Stored from the farthest referrer to the nearest: customer_one, whom GetReferrerBy
            // shows as the referrer, comes last.
            refLadder.AddRange([
                reply["customer_five"].Text, reply["customer_four"].Text, reply["customer_three"].Text,
                reply["customer_two"].Text, reply["customer_one"].Text]);
            foreach (var entry in refLadder)
            {
                // Every entry gets its own request for 10 coins, so one that fails does not hold
                // up the others.
                StartRoutine(UpdatePendingPoints(entry), nameof(UpdatePendingPoints));
                Log.Info($"Sending daily reward to referee: {entry}");
            }
        }, logBody: true);
    }

    public IEnumerator<Wait> UpdatePendingPoints(string referrer) =>
        Exchange("/api/update_pending_rewards", new ServiceForm().Add("customer_id", referrer).Add("coins", "10"),
            _ => Log.Info($"Updated for {referrer}"), logBody: true);

    public IEnumerator<Wait> ReferLevels() => Exchange("/api/level_user_count", CustomerForm(), reply =>
        refLevelList.Text = "Level I: " + reply["level_one_user"].Text + "\nLevel II: " + reply["level_two_user"].Text
            + "\nLevel III: " + reply["level_three_user"].Text + "\nLevel IV: " + reply["level_four_user"].Text
            + "\nLevel V: " + reply["level_five_user"].Text + "\n", logBody: true);

    public void UpdateMyTeamValues() => StartRoutine(UpdatingMyTeamValue(), nameof(UpdatingMyTeamValue));

    public IEnumerator<Wait> UpdatingMyTeamValue() => Exchange("/api/level_user_count", CustomerForm(), reply =>
    {
        var counts = new[] { "level_one_user", "level_two_user", "level_three_user", "level_four_user", "level_five_user" }
            .Select(member => JsonValue.ToInt(reply[member].Text)).ToArray();
        // Paired with the counts by position, so both arrays must keep the same order. Counts of
        // 3, 2, 0, 0 and 1 show "(3)" to "(1)" and a total of 6.
        var labels = new[] { levelOneValue, levelTwoValue, levelThreeValue, levelFourValue, levelFiveValue };
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i].Text = "(" + Decimal(counts[i]) + ")";
        }

        TotalTeamValue.Text = " " + Decimal(counts.Sum()) + " ";
    });

    public void CollectPendingRewards()
    {
        // Compares the label's text, and the same text is then sent as the amount to collect.
        if (pendingRewards.Text != "0")
        {
            StartRoutine(CollectingPendingPoints(pendingRewards.Text), nameof(CollectingPendingPoints));
        }
    }

    public IEnumerator<Wait> CollectingPendingPoints(string pendingReferralPoints)
    {
        Log.Info("Collecting pending points!");
        // Runs on the call, before any answer; after a success ReLogin fills the label again from
        // the service.
        referralPoints.Text = "0";
        // The invariant culture fixes the calendar and digits, which a device culture could
        // otherwise change in the date sent.
        var today = Services.Time.GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        Log.Info($"Current Date: {today}");
        return Request("/api/pending_rewards_activate",
            CustomerForm().Add("pending_rewards", pendingReferralPoints).Add("active_date", today),
            redeemRequestResponse, redeemRequestResponse, _ => StartRoutine(ReLogin(), nameof(ReLogin)));
    }

    public void UpdatePointsHistoryTotal()
    {
        // Adds up what the labels show, so it has to run after FillProfile: 500, 200, 50 and 0
        // give " 750 ".
        var total = new[] { matchWonPointsHistory, referralPoints, loginBonus, videoRewardsPointsHistory }
            .Sum(label => JsonValue.ToInt(label.Text));
        pointsHistoryTotal.Text = " " + Decimal(total) + " ";
    }
}
