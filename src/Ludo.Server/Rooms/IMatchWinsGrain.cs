namespace Ludo.Server.Rooms;

/// <summary>
/// The matches of one account (keyed by customer id) that rooms have decided, and which of its entry fees each
/// attested win has been credited against. Rooms tell it when a match starts and how it ended; the account
/// service asks it before crediting a win.
/// </summary>
[Alias("Ludo.Rooms.IMatchWinsGrain")]
public interface IMatchWinsGrain : IGrainWithStringKey
{
    [Alias("Started")]
    Task Started(string matchId);

    [Alias("Ended")]
    Task Ended(string matchId, bool won);

    /// <summary>
    /// True when an attested win is tied to the entry fee, or an untied one is tied to it now (each win to one fee).
    /// While a match of the account is still being decided it waits up to <paramref name="wait"/> for the room's
    /// verdict, because the winner's client reports as soon as it sees its own win, before the other clients have.
    /// </summary>
    [Alias("Confirm")]
    Task<bool> Confirm(long matchEntryId, TimeSpan wait);

    /// <summary>True when a match of the account started at or after <paramref name="since"/>, within the match result window.</summary>
    [Alias("StartedSince")]
    Task<bool> StartedSince(DateTimeOffset since);
}
