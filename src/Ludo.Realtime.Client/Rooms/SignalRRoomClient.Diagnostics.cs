using Ludo.Realtime.Client.Wire;

namespace Ludo.Realtime.Client.Rooms;

/// <summary>
/// What the client says to its room and what it applies, for tools that check a room's order from the outside (the soak
/// bench compares the orders of a room's clients with what each of them sent), and when each room message came, for tools
/// that time the wire apart from the game (the relay bench). The first two are raised on the client's main loop.
/// </summary>
public sealed partial class SignalRRoomClient
{
    /// <summary>A room message this client is about to apply, in the room's order; raised before the scene hears of it.</summary>
    public event Action<RoomMessage>? MessageApplied;

    /// <summary>
    /// The room sequence number of a room message the moment it comes off the wire, before it waits for <see cref="Pump"/>
    /// and its turn in the room's order. Raised on the connection's own thread: a handler must be quick and thread-safe.
    /// </summary>
    public event Action<long>? MessageArrived;

    /// <summary>A remote call this client's scene has just sent to its room, as it goes on the wire.</summary>
    public event Action<WireCall>? CallSent;

    private void OnApplying(RoomMessage message) => MessageApplied?.Invoke(message);

    private void OnArrived(RoomMessage message) => MessageArrived?.Invoke(message.Sequence);

    private void OnSent(int viewId, string method, WireArgument[] arguments, bool inRoomOrder) =>
        CallSent?.Invoke(new WireCall(viewId, method, arguments, LocalActorNumber) { InRoomOrder = inRoomOrder });
}
