using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Rooms;

/// <summary>
/// This server node as rooms see it: rooms hand it their messages for the connections held here, and it
/// writes them to those connections. Each node registers itself with the rooms its connections join.
/// </summary>
public sealed class RoomPushRelay(IHubContext<RoomHub> hub, IGrainFactory grains, ILogger<RoomPushRelay> logger) : IRoomObserver
{
    private readonly Lock _gate = new();
    private IRoomObserver? _reference;

    /// <summary>The reference rooms call; made on first use, once the silo runs. This object holds it for the life of the node.</summary>
    public IRoomObserver Reference
    {
        get
        {
            lock (_gate)
            {
                return _reference ??= grains.CreateObjectReference<IRoomObserver>(this);
            }
        }
    }

    public async Task Deliver(string[] connectionIds, RoomMessage message)
    {
        try
        {
            await hub.Clients.Clients(connectionIds).SendAsync(RoomHubRoutes.RoomMessage, message);
        }
        catch (Exception error)
        {
            RoomsLog.PushFailed(logger, error, connectionIds.Length);
        }
    }
}
