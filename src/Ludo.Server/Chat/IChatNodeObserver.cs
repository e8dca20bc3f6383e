using Ludo.Realtime.Client.Wire;
using Orleans.Concurrency;

namespace Ludo.Server.Chat;

/// <summary>One server node's chat connections, as channels and users see them: they push through the node a connection is held by.</summary>
[Alias("Ludo.Chat.IChatNodeObserver")]
public interface IChatNodeObserver : IGrainObserver
{
    [OneWay]
    [Alias("ChannelLines")]
    Task ChannelLines(string[] connectionIds, ChatChannelLines lines);

    [OneWay]
    [Alias("PrivateLine")]
    Task PrivateLine(string[] connectionIds, ChatPrivateLine line);

    [OneWay]
    [Alias("FriendStatus")]
    Task FriendStatus(string[] connectionIds, ChatFriendStatus status);

    [OneWay]
    [Alias("MemberSubscribed")]
    Task MemberSubscribed(string[] connectionIds, ChatMember member);

    [OneWay]
    [Alias("MemberUnsubscribed")]
    Task MemberUnsubscribed(string[] connectionIds, ChatMember member);

    /// <summary>The users a user blocks, for the node to hold back their messages from the user's connections.</summary>
    [OneWay]
    [Alias("BlockedChanged")]
    Task BlockedChanged(string[] connectionIds, string[] blocked);
}
