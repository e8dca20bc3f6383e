/*
 * Debug messages for the two refusals LedgerSteps meets after the wallet UPDATE; the logging
 * source generator supplies the method bodies, and Insufficient is returned unlogged.
 */
namespace Ludo.Server.Wallet;

internal static partial class WalletLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "{Reason} for {CustomerId} refused: already made")]
    public static partial void AlreadyApplied(ILogger logger, string reason, string customerId);

    [LoggerMessage(Level = LogLevel.Debug, Message = "{Reason} for {CustomerId} refused: entry {EntryId} was settled otherwise")]
    public static partial void Excluded(ILogger logger, string reason, string customerId, long entryId);
}
