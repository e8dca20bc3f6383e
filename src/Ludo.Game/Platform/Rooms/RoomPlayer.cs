namespace Ludo.Game.Platform.Rooms;

/// <summary>A player of a room as the room service knows it: the actor number (1, 2, … in join order) and the nick name.</summary>
public sealed record RoomPlayer(int ActorNumber, string NickName);
