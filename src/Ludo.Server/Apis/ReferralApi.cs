/*
 * Shows players their referral team and referrers, and moves referral points in two stages. First
 * a player's request credits pending points to one of the referrers above; later that referrer
 * collects the pending points as coins with a request of their own. ReferralTree answers who
 * stands above and below, and both point movements go through WalletLedger. The read handlers
 * write nothing.
 */
using System.Globalization;
using System.Security.Claims;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Ludo.Server.Referrals;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>The referral ladder: the team below, the five referrers above, and the pending points between them.</summary>
public static class ReferralApi
{
    /// <summary>
    /// Builds the reply's member names, with index 0 for level one. The loops below index it up to
    /// ReferralTree.Levels, so raising that number needs more names here.
    /// </summary>
    private static readonly string[] LevelNames = ["one", "two", "three", "four", "five"];

    public static RouteGroupBuilder MapReferralApi(this RouteGroupBuilder api)
    {
        api.MapPost("/get_user_level_wise", TeamOfLevelAsync);
        api.MapPost("/level_user_count", TeamCountsAsync);
        api.MapPost("/five_upper_user_for_customer", UplineAsync);
        api.MapPost("/update_pending_rewards", CreditUplineAsync);
        api.MapPost("/pending_rewards_activate", ActivatePendingAsync);
        return api;
    }

    private static async Task<IResult> TeamOfLevelAsync(HttpRequest request, ClaimsPrincipal user, ReferralTree tree, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var level = (int)form.PositiveWholeNumber("level", ReferralTree.Levels);
        var id = form.OwnCustomerId(user);
        var team = await tree.TeamAsync(id, level, cancellationToken);
        // Levels count from 1 and the list from 0, so level 3 is team[2]. The tree is asked to go
        // only as deep as the requested level.
        return Reply.Success($"Level {level} team.", team[level - 1]);
    }

    private static async Task<IResult> TeamCountsAsync(HttpRequest request, ClaimsPrincipal user, ReferralTree tree, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var team = await tree.TeamAsync(id, ReferralTree.Levels, cancellationToken);
        var members = new Dictionary<string, string>();
        for (var i = 0; i < ReferralTree.Levels; i++)
        {
            // The counts are sent as text under names such as level_one_user, for every level,
            // including empty ones.
            members[$"level_{LevelNames[i]}_user"] = team[i].Count.ToString(CultureInfo.InvariantCulture);
        }

        return Reply.Members(members);
    }

    private static async Task<IResult> UplineAsync(HttpRequest request, ClaimsPrincipal user, ReferralTree tree, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var upline = await tree.UplineAsync(id, cancellationToken);
        var members = new Dictionary<string, string>();
        for (var i = 0; i < ReferralTree.Levels; i++)
        {
            // All the members are present even for a short upline: with two referrers,
            // customer_three to customer_five are empty strings.
            members[$"customer_{LevelNames[i]}"] = i < upline.Count ? upline[i] : "";
        }

        return Reply.Members(members);
    }

    private static async Task<IResult> CreditUplineAsync(HttpRequest request, ClaimsPrincipal user, ReferralTree tree, WalletLedger wallet,
        AccountsDbContext db, GameCalendar calendar, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);

        // This request names the upline account to credit, not the caller's own.
        var referrer = form.Text("customer_id", CustomerIds.Length);
        var points = form.WholeNumber("coins");
        var caller = user.CustomerId();
        var pendingPoints = options.Value.LadderPendingPoints;
        // The figure sent must equal the configured credit. It serves only as a check, since the
        // amount booked below comes from the options.
        if (points != pendingPoints)
        {
            return Reply.Fail($"A ladder credit is {pendingPoints} points.");
        }

        // The upline is looked up from the caller's signed-in id, not from the form, so a player
        // can credit only accounts above their own.
        if (!(await tree.UplineAsync(caller, cancellationToken)).Contains(referrer))
        {
            return Reply.Fail("That player is not one of your five referrers.");
        }

        var today = calendar.Today;
        // It is the caller's daily reward that must have been collected, not the referrer's.
        var rewardKey = DailyRewardApi.RewardKey(caller, today);
        if (!await db.Ledger.AnyAsync(e => e.Key == rewardKey, cancellationToken))
        {
            return Reply.Fail("Collect today's reward first.");
        }

        // The key joins caller, day and referrer, so each pair is credited at most once a day,
        // while the same caller can still credit the other referrers that day. The points go to
        // the referrer's wallet.
        var result = await wallet.ApplyAsync(referrer, new WalletChange { PendingRewards = pendingPoints },
            new LedgerEntryRequest(LedgerReasons.LadderCredit, $"ladder:{caller}:{today}:{referrer}"), cancellationToken);
        return result.Applied
            ? Reply.Success($"{pendingPoints} pending points credited to {referrer}.")
            : Reply.Fail("This referrer has already been credited for you today.");
    }

    private static async Task<IResult> ActivatePendingAsync(HttpRequest request, ClaimsPrincipal user, WalletLedger wallet, AccountsDbContext db,
        CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);

        // The client sends the figure it shows and its own date; what moves is what the server holds.
        var shown = form.OptionalText("pending_rewards", Limits.Number);
        // NumberStyles.None accepts digits only, so "-5", "+5" and "1,000" are refused. The parsed
        // value is dropped.
        if (shown.Length > 0 && !long.TryParse(shown, NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return Reply.Fail("The field pending_rewards must be a whole number.");
        }

        // The result is not used; the date has no influence on what is collected.
        form.OptionalText("active_date", Limits.Date);
        var pending = await db.Customers.AsNoTracking().Where(c => c.Id == id).Select(c => c.PendingRewards).FirstOrDefaultAsync(cancellationToken);
        // A customer row that is not found yields 0 and is answered here like an empty balance.
        if (pending <= 0)
        {
            return Reply.Fail("There are no pending points to collect.");
        }

        // The points leave the pending balance and enter the coins in one change, with
        // ReferralRewards raised by the same figure. For 120 pending points that is PendingRewards
        // -120, Coins +120 and ReferralRewards +120.
        var result = await wallet.ApplyAsync(id, new WalletChange { PendingRewards = -pending, Coins = pending, ReferralRewards = pending },
            new LedgerEntryRequest(LedgerReasons.PendingActivation), cancellationToken);
        // The balance was read before this change, so it may have moved in between; a change the
        // ledger does not apply gets the same answer as an empty balance.
        return result.Applied
            ? Reply.Success($"{pending} points moved to your coins.")
            : Reply.Fail("There are no pending points to collect.");
    }
}
