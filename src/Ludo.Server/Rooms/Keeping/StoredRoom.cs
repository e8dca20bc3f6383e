using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms.Keeping;

/// <summary>Everything a room needs to go on, but its messages: its settings, counters, members, objects, match, referee's start and die,
/// and the notices its accounts' wins have not yet taken. A closed room is kept only while it still owes notices.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.StoredRoom")]
public sealed record StoredRoom
{
    [Id(0)]
    public required string RoomId { get; init; }

    [Id(1)]
    public required RoomSettings Settings { get; init; }

    [Id(2)]
    public int NextActor { get; init; }

    [Id(3)]
    public int Master { get; init; }

    [Id(4)]
    public int LoadedLevel { get; init; }

    [Id(5)]
    public long Sequence { get; init; }

    [Id(6)]
    public int MatchNumber { get; init; }

    [Id(7)]
    public DateTime MadeAt { get; init; }

    [Id(8)]
    public StoredMember[] Members { get; init; } = [];

    [Id(9)]
    public WireObject[] Objects { get; init; } = [];

    [Id(10)]
    public StoredMatch? Match { get; init; }

    [Id(11)]
    public StoredReferee? Referee { get; init; }

    [Id(12)]
    public StoredDice? Dice { get; init; }

    [Id(13)]
    public StoredCoin[] CoinsPlaced { get; init; } = [];

    [Id(14)]
    public OwedNotice[] OwedNotices { get; init; } = [];

    /// <summary>Every member left: there is no room any more, only the notices it still owes.</summary>
    [Id(15)]
    public bool Closed { get; init; }
}
