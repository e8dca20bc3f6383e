/*
 * Keeps the chat connections open on this node in one concurrent dictionary, shared by the hub,
 * the push relay and the session watch. The hub adds a session when a connection opens and removes
 * it when it ends.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Chat;

/// <summary>The chat hub connections this node holds, by connection id.</summary>
public sealed class ChatConnections
{
    private readonly ConcurrentDictionary<string, ChatSession> _open = new(StringComparer.Ordinal);

    public int Count => _open.Count;

    internal ChatSession Opened(HubCallerContext context, string customerId, string sessionToken)
    {
        var session = new ChatSession(context, customerId, sessionToken);
        _open[context.ConnectionId] = session;
        return session;
    }

    internal void Closed(string connectionId) => _open.TryRemove(connectionId, out _);

    internal ChatSession? Find(string connectionId) => _open.GetValueOrDefault(connectionId);

    internal IReadOnlyList<(string ConnectionId, string SessionToken)> WithTokens() =>
        [.. _open.Values.Select(s => (s.Context.ConnectionId, s.SessionToken))];

    /// <summary>
    /// Aborts but leaves the entry in place: the abort leads SignalR to run the hub's
    /// OnDisconnectedAsync, which still needs the session and then calls Closed.
    /// </summary>
    public bool Close(string connectionId)
    {
        if (!_open.TryGetValue(connectionId, out var session))
        {
            return false;
        }

        session.Context.Abort();
        return true;
    }
}
