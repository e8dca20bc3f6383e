using Ludo.Realtime.Client.Wire;
using Orleans.Concurrency;

namespace Ludo.Server.Chat;

/// <summary>
/// One chat user, keyed by customer id: their connections on any node, their status, the friends whose status they follow
/// and who follows theirs, whom they block, and how fast they send.
/// </summary>
[Alias("Ludo.Chat.IChatUserGrain")]
public interface IChatUserGrain : IGrainWithStringKey
{
    /// <summary>A connection of the user connected; returns the customer ids the user blocks.</summary>
    [Alias("Connected")]
    Task<string[]> Connected(ChatPresence presence);

    [Alias("Disconnected")]
    Task Disconnected(string connectionId);

    /// <summary>Follows these friends' status (by customer id or chat user id); returns their status now, named as given.</summary>
    [Alias("AddFriends")]
    Task<ChatFriendStatus[]> AddFriends(string[] friends);

    [Alias("RemoveFriends")]
    Task RemoveFriends(string[] friends);

    [Alias("SetStatus")]
    Task SetStatus(int status);

    /// <summary>Counts one message against the user's rate; the reason when it is over.</summary>
    [Alias("ClaimSend")]
    Task<string?> ClaimSend();

    [Alias("Block")]
    Task Block(string customerId);

    [Alias("Unblock")]
    Task Unblock(string customerId);

    /// <summary>Delivers a private message to the user's connections; the reason when it cannot be.</summary>
    [Alias("DeliverPrivate")]
    Task<string?> DeliverPrivate(ChatPrivateLine line);

    /// <summary>Another user follows this one's status; returns it. Interleaves, so two users adding each other at once do not wait on each other.</summary>
    [AlwaysInterleave]
    [Alias("Watch")]
    Task<int> Watch(string watcher);

    [OneWay]
    [Alias("Unwatch")]
    Task Unwatch(string watcher);

    /// <summary>A followed friend's status changed.</summary>
    [OneWay]
    [Alias("FriendStatusChanged")]
    Task FriendStatusChanged(string friend, int status);
}
