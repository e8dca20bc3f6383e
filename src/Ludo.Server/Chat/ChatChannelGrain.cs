using Ludo.Realtime.Client.Wire;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Chat;

/// <summary>
/// A channel: its subscribers grouped by the node each is connected to, so one message is one call per node, and its
/// last messages for subscriptions that ask for history. It lives while it has subscribers, however quiet it is.
/// </summary>
public sealed class ChatChannelGrain(IOptions<ChatOptions> options) : Grain, IChatChannelGrain
{
    private static readonly TimeSpan KeepWhileSubscribed = TimeSpan.FromDays(1);

    private readonly Dictionary<string, ChatSubscriber> _subscribers = new(StringComparer.Ordinal);
    private readonly Queue<ChatLine> _history = new();
    private Dictionary<IChatNodeObserver, string[]>? _byNode;

    /// <summary>Starts from the clock, so that the numbers of a channel activated again still come after the old ones.</summary>
    private long _lastId = DateTime.UtcNow.Ticks;

    private string Name => this.GetPrimaryKeyString();

    public Task<ChatLine[]> Subscribe(ChatSubscriber subscriber, int historyCount)
    {
        if (_subscribers.TryAdd(subscriber.ConnectionId, subscriber))
        {
            var newMember = _subscribers.Values.Count(s => s.CustomerId == subscriber.CustomerId) == 1;
            _byNode = null;
            DelayDeactivation(KeepWhileSubscribed);
            if (newMember && _subscribers.Count <= options.Value.PublishMembersUpTo)
            {
                Tell(new ChatMember(Name, subscriber.UserId), subscriber.CustomerId, subscribed: true);
            }
        }

        var count = Math.Clamp(historyCount, 0, _history.Count);
        return Task.FromResult(_history.Skip(_history.Count - count).ToArray());
    }

    public Task Unsubscribe(string connectionId)
    {
        if (!_subscribers.Remove(connectionId, out var gone))
        {
            return Task.CompletedTask;
        }

        _byNode = null;
        var lastOfUser = _subscribers.Values.All(s => s.CustomerId != gone.CustomerId);
        if (lastOfUser && _subscribers.Count < options.Value.PublishMembersUpTo)
        {
            Tell(new ChatMember(Name, gone.UserId), gone.CustomerId, subscribed: false);
        }

        if (_subscribers.Count == 0 && _history.Count == 0)
        {
            DeactivateOnIdle();
        }

        return Task.CompletedTask;
    }

    public Task Publish(string senderUserId, string text)
    {
        var line = new ChatLine(++_lastId, senderUserId, text);
        _history.Enqueue(line);
        while (_history.Count > options.Value.HistoryKept)
        {
            _history.Dequeue();
        }

        var lines = new ChatChannelLines(Name, [line]);
        foreach (var (node, connectionIds) in ByNode())
        {
            _ = node.ChannelLines(connectionIds, lines);
        }

        return Task.CompletedTask;
    }

    /// <summary>Tells every other user in the channel that this one came or went.</summary>
    private void Tell(ChatMember member, string customerId, bool subscribed)
    {
        foreach (var group in _subscribers.Values.Where(s => s.CustomerId != customerId).GroupBy(s => s.Node))
        {
            var connectionIds = group.Select(s => s.ConnectionId).ToArray();
            _ = subscribed ? group.Key.MemberSubscribed(connectionIds, member) : group.Key.MemberUnsubscribed(connectionIds, member);
        }
    }

    private Dictionary<IChatNodeObserver, string[]> ByNode() =>
        _byNode ??= _subscribers.Values.GroupBy(s => s.Node).ToDictionary(g => g.Key, g => g.Select(s => s.ConnectionId).ToArray());
}
