namespace Ludo.Server.Matches;

/// <summary>
/// Takes a win report at its word, within the per-match limits that <see cref="MatchEntries"/> enforces and the largest
/// reward the account service takes, and knows of no match that started, so any recent fee may be given back. Not
/// registered by the server; for tests of the account rules alone.
/// </summary>
public sealed class UnconfirmedMatchResults : IMatchResultConfirmation
{
    public Task<int?> VouchedRewardAsync(string customerId, long matchEntryId, bool waitForVerdict, CancellationToken cancellationToken) => Task.FromResult<int?>(int.MaxValue);

    public Task<bool> HasPlayedSinceAsync(string customerId, DateTime paidAt, CancellationToken cancellationToken) => Task.FromResult(false);
}
