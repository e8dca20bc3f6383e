using Ludo.Realtime.Client.Wire;
using Ludo.Game.Platform.Chat;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Chat;

/// <summary>
/// A chat user. Online while any of their connections is; the friends they follow are told of every status change, and
/// each followed friend's grain is told to stop once the user's last connection goes. The rate of sending is a sliding
/// window over the user's last messages, across all their connections.
/// </summary>
public sealed class ChatUserGrain(ChatBlocks blocks, TimeProvider clock, IOptions<ChatOptions> options) : Grain, IChatUserGrain
{
    private static readonly TimeSpan KeepWhileNeeded = TimeSpan.FromDays(1);

    private readonly Dictionary<string, ChatPresence> _connections = new(StringComparer.Ordinal);

    /// <summary>Followed friends by customer id, each with the name it was added by, which its status updates carry.</summary>
    private readonly Dictionary<string, string> _friends = new(StringComparer.Ordinal);

    private readonly HashSet<string> _watchers = new(StringComparer.Ordinal);
    private HashSet<string> _blocked = new(StringComparer.Ordinal);
    private ChatSendRate? _rate;
    private int _chosenStatus = ChatUserStatus.Online;

    private string Key => this.GetPrimaryKeyString();

    private int Status => _connections.Count == 0 ? ChatUserStatus.Offline : _chosenStatus;

    public override async Task OnActivateAsync(CancellationToken cancellationToken) =>
        _blocked = new HashSet<string>(await blocks.OfAsync(Key), StringComparer.Ordinal);

    public Task<string[]> Connected(ChatPresence presence)
    {
        var before = Status;
        _connections[presence.ConnectionId] = presence;
        DelayDeactivation(KeepWhileNeeded);
        Announce(before);
        return Task.FromResult(_blocked.ToArray());
    }

    public Task Disconnected(string connectionId)
    {
        var before = Status;
        if (!_connections.Remove(connectionId) || _connections.Count > 0)
        {
            return Task.CompletedTask;
        }

        _chosenStatus = ChatUserStatus.Online;
        Announce(before);
        foreach (var friend in _friends.Keys)
        {
            _ = GrainFactory.GetGrain<IChatUserGrain>(friend).Unwatch(Key);
        }

        _friends.Clear();
        ForgetWhenUnneeded();
        return Task.CompletedTask;
    }

    public async Task<ChatFriendStatus[]> AddFriends(string[] friends)
    {
        var statuses = new List<ChatFriendStatus>();
        foreach (var friend in friends.Distinct(StringComparer.Ordinal))
        {
            var key = ChatUserIds.KeyOf(friend);
            if (key == Key || key.Length == 0 || (!_friends.ContainsKey(key) && _friends.Count >= options.Value.MaxFriends))
            {
                continue;
            }

            _friends[key] = friend;
            statuses.Add(new ChatFriendStatus(friend, await GrainFactory.GetGrain<IChatUserGrain>(key).Watch(Key)));
        }

        return [.. statuses];
    }

    public Task RemoveFriends(string[] friends)
    {
        foreach (var key in friends.Select(ChatUserIds.KeyOf))
        {
            if (_friends.Remove(key))
            {
                _ = GrainFactory.GetGrain<IChatUserGrain>(key).Unwatch(Key);
            }
        }

        return Task.CompletedTask;
    }

    public Task SetStatus(int status)
    {
        if (_connections.Count > 0 && status is ChatUserStatus.Online or ChatUserStatus.InMatch)
        {
            var before = Status;
            _chosenStatus = status;
            Announce(before);
        }

        return Task.CompletedTask;
    }

    public Task<string?> ClaimSend() => Task.FromResult((_rate ??= new ChatSendRate(options.Value.MessagesPerWindow, options.Value.RateWindow)).Claim(clock.GetUtcNow()));

    public async Task Block(string customerId)
    {
        if (customerId != Key && _blocked.Add(customerId) && !await blocks.AddAsync(Key, customerId))
        {
            _blocked.Remove(customerId);
        }

        TellBlocked();
    }

    public async Task Unblock(string customerId)
    {
        if (_blocked.Remove(customerId))
        {
            await blocks.RemoveAsync(Key, customerId);
        }

        TellBlocked();
    }

    public Task<string?> DeliverPrivate(ChatPrivateLine line)
    {
        if (_connections.Count == 0)
        {
            return Task.FromResult<string?>("That player is not online.");
        }

        // A blocked sender is not told so; the message simply does not arrive.
        if (!_blocked.Contains(ChatUserIds.KeyOf(line.Sender)))
        {
            foreach (var (node, connectionIds) in ByNode())
            {
                _ = node.PrivateLine(connectionIds, line);
            }
        }

        return Task.FromResult<string?>(null);
    }

    public Task<int> Watch(string watcher)
    {
        _watchers.Add(watcher);
        DelayDeactivation(KeepWhileNeeded);
        return Task.FromResult(Status);
    }

    public Task Unwatch(string watcher)
    {
        _watchers.Remove(watcher);
        ForgetWhenUnneeded();
        return Task.CompletedTask;
    }

    public Task FriendStatusChanged(string friend, int status)
    {
        if (_friends.TryGetValue(friend, out var named))
        {
            var update = new ChatFriendStatus(named, status);
            foreach (var (node, connectionIds) in ByNode())
            {
                _ = node.FriendStatus(connectionIds, update);
            }
        }

        return Task.CompletedTask;
    }

    /// <summary>Tells the users who follow this one of a status that differs from <paramref name="before"/>.</summary>
    private void Announce(int before)
    {
        var now = Status;
        if (now == before)
        {
            return;
        }

        foreach (var watcher in _watchers)
        {
            _ = GrainFactory.GetGrain<IChatUserGrain>(watcher).FriendStatusChanged(Key, now);
        }
    }

    private void TellBlocked()
    {
        var blocked = _blocked.ToArray();
        foreach (var (node, connectionIds) in ByNode())
        {
            _ = node.BlockedChanged(connectionIds, blocked);
        }
    }

    private IEnumerable<(IChatNodeObserver Node, string[] ConnectionIds)> ByNode() =>
        _connections.Values.GroupBy(p => p.Node).Select(g => (g.Key, g.Select(p => p.ConnectionId).ToArray()));

    /// <summary>
    /// With no connection and no follower the user is needed no more, but the sending rate is kept for a window: a user
    /// who connects again at once finds the messages just sent still counted.
    /// </summary>
    private void ForgetWhenUnneeded()
    {
        if (_connections.Count == 0 && _watchers.Count == 0)
        {
            DelayDeactivation(options.Value.RateWindow);
        }
    }
}
