using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Chat;

/// <summary>
/// This server node as channels and chat users see it: they hand it what is for the connections held here, and it writes
/// it to them, holding back a blocked sender's messages. A node is reached through several references (lanes), each with
/// its own delivery queue, and a channel or a user always uses the same one; so a busy channel does not hold up the rest.
/// </summary>
public sealed class ChatPushRelay(IHubContext<ChatHub> hub, IGrainFactory grains, ChatConnections connections, ILogger<ChatPushRelay> logger)
{
    private readonly Lock _gate = new();
    private IChatNodeObserver[]? _lanes;

    /// <summary>The silo holds observers weakly: the lanes live as long as this node's relay.</summary>
    private Lane[] _laneObjects = [];

    /// <summary>The reference a channel or a user of this key pushes through; made on first use, once the silo runs.</summary>
    public IChatNodeObserver ReferenceFor(string key)
    {
        lock (_gate)
        {
            if (_lanes is null)
            {
                _laneObjects = [.. Enumerable.Range(0, Math.Max(1, Environment.ProcessorCount)).Select(_ => new Lane(this))];
                _lanes = [.. _laneObjects.Select(grains.CreateObjectReference<IChatNodeObserver>)];
            }

            return _lanes[(int)((uint)StringComparer.Ordinal.GetHashCode(key) % (uint)_lanes.Length)];
        }
    }

    private void Send(IEnumerable<string> connectionIds, string method, object message)
    {
        var held = connectionIds.Where(id => connections.Find(id) is not null).ToList();
        if (held.Count == 0)
        {
            return;
        }

        // One write for all: SignalR serialises the message once for the whole list.
        var sending = hub.Clients.Clients(held).SendAsync(method, message);
        if (!sending.IsCompletedSuccessfully)
        {
            _ = ObserveAsync(sending, held.Count);
        }
    }

    private async Task ObserveAsync(Task sending, int count)
    {
        try
        {
            await sending;
        }
        catch (Exception error)
        {
            ChatLog.PushFailed(logger, error, count);
        }
    }

    private void SendLines(string[] connectionIds, ChatChannelLines lines)
    {
        // Lines of one sender travel alone, so a connection that blocks the sender skips the whole delivery.
        var sender = lines.Lines.Length > 0 ? lines.Lines[0].Sender : string.Empty;
        Send(connectionIds.Where(id => connections.Find(id) is not { } session || !session.Blocks(sender)), ChatHubRoutes.ChannelLines, lines);
    }

    private void SetBlocked(string[] connectionIds, string[] blocked)
    {
        var set = new HashSet<string>(blocked, StringComparer.Ordinal);
        foreach (var id in connectionIds)
        {
            if (connections.Find(id) is { } session)
            {
                session.Blocked = set;
            }
        }
    }

    private sealed class Lane(ChatPushRelay node) : IChatNodeObserver
    {
        public Task ChannelLines(string[] connectionIds, ChatChannelLines lines)
        {
            node.SendLines(connectionIds, lines);
            return Task.CompletedTask;
        }

        public Task PrivateLine(string[] connectionIds, ChatPrivateLine line)
        {
            node.Send(connectionIds, ChatHubRoutes.PrivateLine, line);
            return Task.CompletedTask;
        }

        public Task FriendStatus(string[] connectionIds, ChatFriendStatus status)
        {
            node.Send(connectionIds, ChatHubRoutes.FriendStatus, status);
            return Task.CompletedTask;
        }

        public Task MemberSubscribed(string[] connectionIds, ChatMember member)
        {
            node.Send(connectionIds, ChatHubRoutes.MemberSubscribed, member);
            return Task.CompletedTask;
        }

        public Task MemberUnsubscribed(string[] connectionIds, ChatMember member)
        {
            node.Send(connectionIds, ChatHubRoutes.MemberUnsubscribed, member);
            return Task.CompletedTask;
        }

        public Task BlockedChanged(string[] connectionIds, string[] blocked)
        {
            node.SetBlocked(connectionIds, blocked);
            return Task.CompletedTask;
        }
    }
}
