namespace Ludo.Server.Matches;

/// <summary>
/// Asks whether the caller really won the match whose entry fee is <c>matchEntryId</c>. The server registers
/// <see cref="AttestedMatchResults"/>, which answers from the rooms' own record of their matches.
/// </summary>
public interface IMatchResultConfirmation
{
    Task<bool> IsWinnerAsync(string customerId, long matchEntryId, CancellationToken cancellationToken);
}
