using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms.Keeping;

/// <summary>What the room's referee started from: fed the messages from <see cref="FirstSequence"/> on, a new one stands where the old one stood.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.StoredReferee")]
public sealed record StoredReferee(
    [property: Id(0)] WirePlayer[] Players,
    [property: Id(1)] int[] AwayActors,
    [property: Id(2)] WireObject[] Objects,
    [property: Id(3)] double StartedAt,
    [property: Id(4)] long FirstSequence);
