namespace Ludo.Server.Matches;

/// <summary>
/// Asks whether the caller really won the match whose entry fee is <c>matchEntryId</c>.
/// The room service will answer this from the room's own record of the match; until it exists the
/// server registers <see cref="UnconfirmedMatchResults"/>, which trusts the winner's client.
/// </summary>
public interface IMatchResultConfirmation
{
    Task<bool> IsWinnerAsync(string customerId, long matchEntryId, CancellationToken cancellationToken);
}
