using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Ads;

/// <summary>
/// Hearts for a rewarded video, when the operator grants any: only for a view the ads service saw completed, once per
/// view, and at most as many per account and game day as the game offers videos. The day's rewards take numbered
/// ledger keys, so two claims at once cannot both take the last one.
/// </summary>
public sealed class AdRewards(AccountsDbContext db, WalletLedger wallet, GameCalendar calendar, IOptions<AdsOptions> options)
{
    public async Task<AdRewardOutcome> ClaimAsync(string customerId, string viewId, CancellationToken cancellationToken)
    {
        var settings = options.Value;
        if (settings.RewardHearts <= 0)
        {
            return AdRewardOutcome.NoReward;
        }

        var claimed = await db.AdViews
            .Where(v => v.Id == viewId && v.Format == AdFormat.RewardedVideo && v.CompletedAt != null && v.RewardedTo == null)
            .ExecuteUpdateAsync(s => s.SetProperty(v => v.RewardedTo, customerId), cancellationToken);
        if (claimed == 0)
        {
            return await db.AdViews.AnyAsync(v => v.Id == viewId && v.RewardedTo != null, cancellationToken)
                ? AdRewardOutcome.AlreadyRewarded
                : AdRewardOutcome.NotWatched;
        }

        var today = calendar.Today;
        for (var slot = 1; slot <= settings.MaxRewardsPerDay; slot++)
        {
            var result = await wallet.ApplyAsync(customerId, new WalletChange { Hearts = settings.RewardHearts },
                new LedgerEntryRequest(LedgerReasons.AdReward, $"ad-reward:{customerId}:{today}:{slot}"), cancellationToken);
            if (result.Applied)
            {
                return AdRewardOutcome.Rewarded;
            }
        }

        await db.AdViews.Where(v => v.Id == viewId).ExecuteUpdateAsync(s => s.SetProperty(v => v.RewardedTo, (string?)null), cancellationToken);
        return AdRewardOutcome.DailyLimit;
    }
}
