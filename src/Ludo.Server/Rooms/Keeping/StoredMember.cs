namespace Ludo.Server.Rooms.Keeping;

/// <summary>A member: its entry (with the node of its last connection and its reconnect key's hash), actor number and what the room knows of it.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.StoredMember")]
public sealed record StoredMember(
    [property: Id(0)] RoomEntry Entry,
    [property: Id(1)] int ActorNumber,
    [property: Id(2)] long LastHeard,
    [property: Id(3)] DateTimeOffset JoinedAt,
    [property: Id(4)] bool Seated);
