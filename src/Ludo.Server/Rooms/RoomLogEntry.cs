using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>A relayed message as the room keeps it for members that come back: the message, when it was relayed and its size (<see cref="RoomMessageSize"/>).</summary>
internal sealed record RoomLogEntry(RoomMessage Message, DateTime At, long Size);
