using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Chat;

/// <summary>The chat service's settings (section "Chat").</summary>
public sealed class ChatOptions
{
    public const string Section = "Chat";

    /// <summary>The application id clients connect with; a connection naming another is refused.</summary>
    public string ApplicationId { get; set; } = ChatHubRoutes.DefaultApplicationId;

    public int MaxMessageLength { get; set; } = 500;

    /// <summary>How many messages (channel and private together) one user may send within <see cref="RateWindow"/>.</summary>
    public int MessagesPerWindow { get; set; } = 5;

    public TimeSpan RateWindow { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>The last messages each channel keeps for subscriptions that ask for history.</summary>
    public int HistoryKept { get; set; } = 100;

    /// <summary>
    /// A channel tells its subscribers of each user who subscribes or leaves while it has at most this many subscribers;
    /// past that the news would outweigh the chat itself.
    /// </summary>
    public int PublishMembersUpTo { get; set; } = 100;

    public int MaxChannelsPerConnection { get; set; } = 16;

    public int MaxChannelNameLength { get; set; } = 64;

    public int MaxFriends { get; set; } = 500;
}
