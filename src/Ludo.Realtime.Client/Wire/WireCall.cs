namespace Ludo.Realtime.Client.Wire;

/// <summary>A remote call as the room relays it; the sender's actor number is the room's, never the sender's say.</summary>
public sealed record WireCall(int ViewId, string Method, WireArgument[] Arguments, int SenderActor)
{
    /// <summary>Runs on every member, the sender too, when the room hands it out.</summary>
    public bool InRoomOrder { get; init; }

    /// <summary>When the room took the call, in seconds since the room was made.</summary>
    public double RoomTime { get; init; }
}
