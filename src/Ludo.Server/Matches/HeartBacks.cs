using Ludo.Server.Accounts;
using Ludo.Server.Options;
using Ludo.Server.Wallet;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Matches;

/// <summary>
/// Gives one entry heart back: the newest entry fee of the account paid within the heart-back window that no match
/// started since has spent. Once a match started after the fee was paid, the fee was spent on it, however it ended.
/// </summary>
public sealed class HeartBacks(MatchEntries matches, GameCalendar calendar, IMatchResultConfirmation confirmation, IOptions<GameOptions> options)
{
    public Task<bool> GiveBackAsync(string customerId, CancellationToken cancellationToken) =>
        matches.SettleAsync(customerId, LedgerReasons.HeartBack, new WalletChange { Hearts = 1 },
            since: calendar.UtcNow - options.Value.HeartBackWindow, MatchOutcomes.GivenBack,
            async entry => !await confirmation.HasPlayedSinceAsync(customerId, entry.PaidAt, cancellationToken), cancellationToken);
}
