using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Chat;

/// <summary>One chat channel, keyed by its name: its subscribers wherever they are connected, and its last messages.</summary>
[Alias("Ludo.Chat.IChatChannelGrain")]
public interface IChatChannelGrain : IGrainWithStringKey
{
    /// <summary>Adds the connection (again: nothing changes) and returns up to <paramref name="historyCount"/> of the last messages, oldest first.</summary>
    [Alias("Subscribe")]
    Task<ChatLine[]> Subscribe(ChatSubscriber subscriber, int historyCount);

    [Alias("Unsubscribe")]
    Task Unsubscribe(string connectionId);

    /// <summary>Keeps the message and delivers it to every subscriber, the sender's own connections included.</summary>
    [Alias("Publish")]
    Task Publish(string senderUserId, string text);
}
