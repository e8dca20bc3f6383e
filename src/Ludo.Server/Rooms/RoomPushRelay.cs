using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Rooms;

/// <summary>
/// This server node as rooms see it: rooms hand it their messages for the connections held here, and it
/// writes them to those connections. Each node registers itself with the rooms its connections join.
/// A node is reached through several references (lanes), each with its own delivery queue, and a room always
/// uses the same one; so rooms do not wait on each other's pushes. A connection's pushes queue in SignalR's writer while
/// it reads slower than its room speaks; past <see cref="MaxQueuedBytes"/> the connection is closed as a dropped one
/// is, so that one reader that never reads cannot hold the node's memory, and it comes back from its room's log.
/// </summary>
public sealed class RoomPushRelay(IHubContext<RoomHub> hub, IGrainFactory grains, HubConnections connections, RoomMemory memory, ILogger<RoomPushRelay> logger)
{
    /// <summary>What one connection may have waiting to be written (<see cref="RoomMessageSize"/>), besides the socket's own buffers: far more than a match's burst.</summary>
    public const long MaxQueuedBytes = 256 * 1024;

    private readonly Lock _gate = new();
    private IRoomObserver[]? _lanes;

    /// <summary>The silo holds observers weakly: the lanes live as long as this node's relay.</summary>
    private Lane[] _laneObjects = [];

    /// <summary>The reference the room of this name calls; made on first use, once the silo runs. This object holds them for the life of the node.</summary>
    public IRoomObserver ReferenceFor(string roomName)
    {
        lock (_gate)
        {
            if (_lanes is null)
            {
                _laneObjects = [.. Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount)).Select(_ => new Lane(this))];
                _lanes = [.. _laneObjects.Select(grains.CreateObjectReference<IRoomObserver>)];
            }

            return _lanes[(int)((uint)StringComparer.Ordinal.GetHashCode(roomName) % (uint)_lanes.Length)];
        }
    }

    /// <summary>
    /// Starts the writes and returns: a lane goes on to the next room's message while these are written. Each
    /// connection is found by its id; members put what they receive back into the room's order themselves.
    /// </summary>
    private void Deliver(string[] connectionIds, RoomMessage message)
    {
        var size = RoomMessageSize.Of(message);
        foreach (var connectionId in connectionIds)
        {
            if (connections.Find(connectionId) is not { } connection)
            {
                continue;
            }

            var queued = connection.Queue(size);
            memory.Queued(size, queued);
            if (queued > MaxQueuedBytes)
            {
                Written(connection, size);
                if (connections.Close(connectionId))
                {
                    RoomsLog.SlowReaderClosed(logger, connectionId, MaxQueuedBytes);
                }

                continue;
            }

            var sending = hub.Clients.Client(connectionId).SendAsync(RoomHubRoutes.RoomMessage, message);
            if (sending.IsCompletedSuccessfully)
            {
                Written(connection, size);
            }
            else
            {
                _ = WrittenAsync(sending, connection, size);
            }
        }
    }

    private async Task WrittenAsync(Task sending, HubConnections.HubConnection connection, long size)
    {
        try
        {
            await sending;
        }
        catch (Exception error)
        {
            RoomsLog.PushFailed(logger, error, 1);
        }
        finally
        {
            Written(connection, size);
        }
    }

    /// <summary>A few bytes that nobody comes back for: written as they come, outside the bounds kept for the room's log.</summary>
    private async Task DeliverQuickMessageAsync(string[] connectionIds, WireQuickMessage message)
    {
        try
        {
            await hub.Clients.Clients(connectionIds).SendAsync(RoomHubRoutes.QuickMessage, message);
        }
        catch (Exception error)
        {
            RoomsLog.PushFailed(logger, error, connectionIds.Length);
        }
    }

    private void Reconnect(string[] connectionIds)
    {
        foreach (var connectionId in connectionIds)
        {
            if (connections.Close(connectionId))
            {
                RoomsLog.SentToReconnect(logger, connectionId);
            }
        }
    }

    private void Written(HubConnections.HubConnection connection, long size) => memory.Queued(-size, connection.Queue(-size));

    private sealed class Lane(RoomPushRelay node) : IRoomObserver
    {
        public Task Deliver(string[] connectionIds, RoomMessage message)
        {
            node.Deliver(connectionIds, message);
            return Task.CompletedTask;
        }

        public Task Reconnect(string[] connectionIds)
        {
            node.Reconnect(connectionIds);
            return Task.CompletedTask;
        }

        public Task DeliverQuickMessage(string[] connectionIds, WireQuickMessage message)
        {
            _ = node.DeliverQuickMessageAsync(connectionIds, message);
            return Task.CompletedTask;
        }
    }
}
