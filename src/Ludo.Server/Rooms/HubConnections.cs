using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Rooms;

/// <summary>
/// The room hub connections this node holds, with who each speaks for: what the node needs to close one from outside a
/// hub call, when its session has ended or when it reads its pushes too slowly.
/// </summary>
public sealed class HubConnections
{
    private readonly ConcurrentDictionary<string, HubConnection> _open = new(StringComparer.Ordinal);

    public int Count => _open.Count;

    internal void Opened(HubCallerContext context, RoomCaller caller) => _open[context.ConnectionId] = new HubConnection(context, caller);

    internal void SignedIn(string connectionId, RoomCaller caller)
    {
        if (_open.TryGetValue(connectionId, out var open))
        {
            open.Caller = caller;
        }
    }

    internal void Closed(string connectionId) => _open.TryRemove(connectionId, out _);

    /// <summary>The connections signed in with a session token, with that token.</summary>
    internal IReadOnlyList<(string ConnectionId, string SessionToken)> SignedInWithTokens() =>
        [.. _open.Values.Where(c => c.Caller.SessionToken is not null).Select(c => (c.Context.ConnectionId, c.Caller.SessionToken!))];

    /// <summary>Ends the connection as a network failure would: a member of a room is held there and may come back.</summary>
    public bool Close(string connectionId)
    {
        if (!_open.TryGetValue(connectionId, out var open))
        {
            return false;
        }

        open.Context.Abort();
        return true;
    }

    /// <summary>The connection of this id, or null when this node does not hold it (any more).</summary>
    internal HubConnection? Find(string connectionId) => _open.GetValueOrDefault(connectionId);

    internal sealed class HubConnection(HubCallerContext context, RoomCaller caller)
    {
        private long _queuedBytes;

        public HubCallerContext Context { get; } = context;

        public RoomCaller Caller { get; set; } = caller;

        /// <summary>Adds to (or, negative, takes from) the bytes of pushes started to the connection and not yet written; returns the new total.</summary>
        public long Queue(long bytes) => Interlocked.Add(ref _queuedBytes, bytes);
    }
}
