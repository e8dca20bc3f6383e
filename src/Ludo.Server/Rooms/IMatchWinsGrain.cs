namespace Ludo.Server.Rooms;

/// <summary>
/// The matches of one account (keyed by customer id) that rooms have decided, and which of its entry fees each
/// attested win has been credited against. Rooms tell it when a match starts and how it ended; the account
/// service asks it before crediting a win.
/// </summary>
[Alias("Ludo.Rooms.IMatchWinsGrain")]
public interface IMatchWinsGrain : IGrainWithStringKey
{
    /// <summary>A match of the account started in the named room.</summary>
    [Alias("Started")]
    Task Started(string matchId, string roomName);

    /// <param name="reward">For a win, the most its report may ask for (win bonus and the board coins the room counted).</param>
    [Alias("Ended")]
    Task Ended(string matchId, bool won, int reward);

    /// <summary>Every player left before anyone won: the match never finished and spends no entry fee.</summary>
    [Alias("Abandoned")]
    Task Abandoned(string matchId);

    /// <summary>
    /// The reward of the attested win tied to the entry fee, or of an untied one tied to it now (each win to one fee); null
    /// when there is none. While a match of the account is still being decided it waits up to <paramref name="wait"/> for the
    /// room's verdict, because the winner's client reports as soon as it sees its own win.
    /// </summary>
    [Alias("Confirm")]
    Task<int?> Confirm(long matchEntryId, TimeSpan wait);

    /// <summary>
    /// True when a match of the account started at or after <paramref name="since"/> (within the match result window) and
    /// either finished or is still being played in its room. A match that was abandoned, or whose room is gone (its node was
    /// lost), does not count.
    /// </summary>
    [Alias("StartedSince")]
    Task<bool> StartedSince(DateTimeOffset since);
}
