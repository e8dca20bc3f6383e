namespace Ludo.Game.Platform.Chat;

/// <summary>
/// One connection to the chat service. Requests go out at once and in order; what comes back waits until
/// <see cref="Service"/>, which hands it to the listener on the caller's thread.
/// </summary>
public interface IChatClient
{
    ChatState State { get; }

    /// <summary>Ready: connected and signed in to the chat, so messages can be published.</summary>
    bool CanChat { get; }

    /// <summary>The chat user id given to <see cref="Connect"/>.</summary>
    string UserId { get; }

    /// <summary>Starts connecting; false when the client is already connected or connecting.</summary>
    bool Connect(string applicationId, string applicationVersion, string userId);

    /// <summary>Processes what arrived and calls the listener with it.</summary>
    void Service();

    /// <summary>Subscribes to the channels, each with up to <paramref name="messagesFromHistory"/> of its last messages.</summary>
    bool Subscribe(IReadOnlyList<string> channels, int messagesFromHistory);

    bool Unsubscribe(IReadOnlyList<string> channels);

    /// <summary>Publishes the text form of <paramref name="message"/> to a subscribed channel.</summary>
    bool PublishMessage(string channelName, object message);

    /// <summary>Sends the text form of <paramref name="message"/> to one user only, named by chat user id or customer id.</summary>
    bool SendPrivateMessage(string target, object message);

    /// <summary>Follows these users' status (customer ids or chat user ids); <see cref="IChatListener.OnStatusUpdate"/> reports it.</summary>
    bool AddFriends(IReadOnlyList<string> friends);

    bool RemoveFriends(IReadOnlyList<string> friends);

    /// <summary>Tells the friends who follow this user its status (<see cref="ChatUserStatus.Online"/> or <see cref="ChatUserStatus.InMatch"/>).</summary>
    bool SetOnlineStatus(int status);

    /// <summary>The user's messages no longer reach this one; named by customer id or chat user id.</summary>
    bool Block(string user);

    bool Unblock(string user);

    void Disconnect();
}
