namespace Ludo.Server.Matches;

/// <summary>
/// No room service yet: a win report is taken at its word, within the per-match limits that
/// <see cref="MatchEntries"/> enforces. Replace the registration once rooms record their results.
/// </summary>
public sealed class UnconfirmedMatchResults : IMatchResultConfirmation
{
    public Task<bool> IsWinnerAsync(string customerId, long matchEntryId, CancellationToken cancellationToken) => Task.FromResult(true);
}
