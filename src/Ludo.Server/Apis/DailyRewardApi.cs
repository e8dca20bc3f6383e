/*
 * Credits the daily coins through the wallet ledger and tells clients the operator's distribution
 * status. The ledger key, made of customer id and game day, is what limits a player to one reward
 * a day: a second claim builds the same key and comes back as AlreadyApplied. The status is passed
 * on as configured and takes no part in the claim.
 */
using System.Security.Claims;
using Ludo.Server.Accounts;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Ludo.Server.Wallet;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>The once-a-day reward and the switch that tells clients whether it is being handed out.</summary>
public static class DailyRewardApi
{
    public static RouteGroupBuilder MapDailyRewardApi(this RouteGroupBuilder api)
    {
        api.MapPost("/daily_rewards", ClaimAsync);
        api.MapPost("/chk_points_distribution_status", DistributionStatus);
        return api;
    }

    /// <summary>
    /// Customer 42 on day D gives "daily:42:D". Other code that refers to a day's reward must build
    /// its key here, as a key of another form would not match the claim's.
    /// </summary>
    public static string RewardKey(string customerId, string day) => $"daily:{customerId}:{day}";

    private static async Task<IResult> ClaimAsync(HttpRequest request, ClaimsPrincipal user, WalletLedger wallet, GameCalendar calendar,
        IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);

        // The client names a figure; the reward is what the operator set, whatever it says.
        form.WholeNumber("coins");
        var coins = options.Value.DailyRewardCoins;
        // Both figures travel in one change under one key, so a repeated claim adds to neither.
        var result = await wallet.ApplyAsync(id, new WalletChange { Coins = coins, DailyBonus = coins },
            new LedgerEntryRequest(LedgerReasons.DailyReward, RewardKey(id, calendar.Today)), cancellationToken);
        return result.Outcome switch
        {
            WalletOutcome.Applied => Reply.Success($"Today's reward: {coins} coins."),
            WalletOutcome.AlreadyApplied => Reply.False("You have collected today's reward. Come back tomorrow."),
            _ => Reply.Fail("Something went wrong, try again."),
        };
    }

    private static IResult DistributionStatus(IOptions<GameOptions> options) =>
        Reply.Success("", new { Status = options.Value.PointsDistributionStatus });
}
