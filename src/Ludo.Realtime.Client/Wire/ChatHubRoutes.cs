namespace Ludo.Realtime.Client.Wire;

/// <summary>Where the chat hub lives and the names of the methods both sides call.</summary>
public static class ChatHubRoutes
{
    public const string Path = "/hubs/chat";

    /// <summary>The application id a server takes and a client connects with when neither is set otherwise.</summary>
    public const string DefaultApplicationId = "ludo-chat";

    // Client to server.
    public const string Connect = nameof(Connect);
    public const string Subscribe = nameof(Subscribe);
    public const string Unsubscribe = nameof(Unsubscribe);
    public const string Publish = nameof(Publish);
    public const string SendPrivateMessage = nameof(SendPrivateMessage);
    public const string AddFriends = nameof(AddFriends);
    public const string RemoveFriends = nameof(RemoveFriends);
    public const string SetStatus = nameof(SetStatus);
    public const string Block = nameof(Block);
    public const string Unblock = nameof(Unblock);

    // Server to client.
    public const string ChannelLines = nameof(ChannelLines);
    public const string PrivateLine = nameof(PrivateLine);
    public const string FriendStatus = nameof(FriendStatus);
    public const string MemberSubscribed = nameof(MemberSubscribed);
    public const string MemberUnsubscribed = nameof(MemberUnsubscribed);
}
