namespace Ludo.Game.Platform.Chat;

/// <summary>What a chat client tells its owner. Every call comes inside <see cref="IChatClient.Service"/>, on the main loop.</summary>
public interface IChatListener
{
    void DebugReturn(ChatDebugLevel level, string message);

    void OnConnected();

    void OnDisconnected();

    void OnChatStateChange(ChatState state);

    void OnSubscribed(IReadOnlyList<string> channels);

    void OnUnsubscribed(IReadOnlyList<string> channels);

    /// <summary>Messages of a channel, oldest first; <paramref name="senders"/>[i] sent <paramref name="messages"/>[i].</summary>
    void OnGetMessages(string channelName, IReadOnlyList<string> senders, IReadOnlyList<object> messages);

    void OnPrivateMessage(string sender, object message);

    /// <summary>A friend's status changed (<see cref="ChatUserStatus"/>); also once for each friend just added.</summary>
    void OnStatusUpdate(string user, int status);

    void OnUserSubscribed(string channel, string user);

    void OnUserUnsubscribed(string channel, string user);

    /// <summary>The service refused a request (a message too long, or too many too fast); the reason is for the player.</summary>
    void OnRefused(string reason);
}
