using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>A member of a room as its grain keeps it.</summary>
internal sealed record RoomMember(RoomEntry Entry, int ActorNumber)
{
    public string ConnectionId => Entry.ConnectionId;

    public WirePlayer Player => new(ActorNumber, Entry.NickName);
}
