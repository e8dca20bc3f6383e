namespace Ludo.Realtime.Client.Wire;

/// <summary>A member of a room: the actor number the room gave it and its nick name.</summary>
public sealed record WirePlayer(int ActorNumber, string NickName);
