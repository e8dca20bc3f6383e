namespace Ludo.Server.Rooms.Keeping;

/// <summary>What the room tells an account's wins about one of its matches.</summary>
public enum NoticeKind
{
    /// <summary>The match was decided: won by the account or not.</summary>
    Ended,

    /// <summary>The match started with the account in it.</summary>
    Started,

    /// <summary>Every player left before anyone won.</summary>
    Abandoned,
}

/// <summary>A notice about a match that an account's wins have not yet taken: told again until they have.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.OwedNotice")]
public sealed record OwedNotice(
    [property: Id(0)] string CustomerId,
    [property: Id(1)] string MatchId,
    [property: Id(2)] bool Won,
    [property: Id(3)] int Reward,
    [property: Id(4)] NoticeKind Kind);
