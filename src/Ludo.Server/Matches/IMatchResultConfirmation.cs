namespace Ludo.Server.Matches;

/// <summary>
/// Asks the room service about the caller's matches: whether the caller really won the match whose entry fee is
/// <c>matchEntryId</c> and what that win may pay, and whether a match of the caller started after a fee was paid. The
/// server registers <see cref="AttestedMatchResults"/>, which answers from the rooms' own record of their matches.
/// </summary>
public interface IMatchResultConfirmation
{
    /// <summary>
    /// The most <c>win_rewards</c> may credit for the caller's win of that match (its win bonus and the board coins the room
    /// counted); null when the caller did not win it. With <paramref name="waitForVerdict"/>, a match of the caller still
    /// being decided is waited for a while; without, only a win already attested counts.
    /// </summary>
    Task<int?> VouchedRewardAsync(string customerId, long matchEntryId, bool waitForVerdict, CancellationToken cancellationToken);

    /// <summary>True when a match of the caller started at or after <paramref name="paidAt"/> (UTC), so that fee was spent on it.</summary>
    Task<bool> HasPlayedSinceAsync(string customerId, DateTime paidAt, CancellationToken cancellationToken);
}
