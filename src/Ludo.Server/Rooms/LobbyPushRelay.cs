using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Rooms;

/// <summary>
/// This server node as the lobby sees it: the connections held here that are in the lobby, as one SignalR group of this
/// node, and the one subscription through which the lobby's reports reach them.
/// </summary>
public sealed class LobbyPushRelay(IHubContext<RoomHub> hub, IGrainFactory grains, ILogger<LobbyPushRelay> logger) : ILobbyObserver
{
    public const string Group = "lobby";

    private readonly Lock _gate = new();
    private ILobbyObserver? _reference;

    /// <summary>The reference the lobby calls; made on first use, once the silo runs. This object holds it for the life of the node.</summary>
    private ILobbyObserver Reference
    {
        get
        {
            lock (_gate)
            {
                return _reference ??= grains.CreateObjectReference<ILobbyObserver>(this);
            }
        }
    }

    private ILobbyGrain Lobby => grains.GetGrain<ILobbyGrain>(ILobbyGrain.Key);

    /// <summary>Subscribes this node to the lobby's reports, or renews the subscription.</summary>
    public Task SubscribeAsync() => Lobby.Subscribe(Reference);

    /// <summary>
    /// Puts a connection into the lobby and gives it the rooms listed now; later reports follow from that list on. Every
    /// entry renews this node's subscription first: the lobby may have been activated anew since the last renewal (while
    /// nodes join the cluster, say), and would otherwise not know this node until the next one.
    /// </summary>
    public async Task<LobbyRoom[]> EnterAsync(string connectionId)
    {
        await SubscribeAsync();

        // Into the group before the list is read, so that no report made after the list can pass this connection by.
        await hub.Groups.AddToGroupAsync(connectionId, Group);
        return await Lobby.Listed();
    }

    public Task LeaveAsync(string connectionId) => hub.Groups.RemoveFromGroupAsync(connectionId, Group);

    public async Task RoomsChanged(LobbyRoom[] rooms)
    {
        try
        {
            await hub.Clients.Group(Group).SendAsync(RoomHubRoutes.RoomListUpdated, rooms);
        }
        catch (Exception error)
        {
            RoomsLog.LobbyPushFailed(logger, error, rooms.Length);
        }
    }
}
