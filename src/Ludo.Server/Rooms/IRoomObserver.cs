using Ludo.Realtime.Client.Wire;
using Orleans.Concurrency;

namespace Ludo.Server.Rooms;

/// <summary>One server node's hub connections, as rooms see them: a room pushes its messages through the node its members are connected to.</summary>
[Alias("Ludo.Rooms.IRoomObserver")]
public interface IRoomObserver : IGrainObserver
{
    [OneWay]
    [Alias("Deliver")]
    Task Deliver(string[] connectionIds, RoomMessage message);

    /// <summary>Closes these connections as a network failure would, so that their clients come back to their room (which moved) with their keys.</summary>
    [OneWay]
    [Alias("Reconnect")]
    Task Reconnect(string[] connectionIds);

    [OneWay]
    [Alias("DeliverQuickMessage")]
    Task DeliverQuickMessage(string[] connectionIds, WireQuickMessage message);
}
