using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>A relayed message as the room keeps it for members that come back: the message and when it was relayed.</summary>
internal sealed record RoomLogEntry(RoomMessage Message, DateTime At);
