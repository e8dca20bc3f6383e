namespace Ludo.Server.Chat;

/// <summary>A connection in a channel: who it is and the node that carries what the channel pushes to it.</summary>
[GenerateSerializer]
[Alias("Ludo.Chat.ChatSubscriber")]
public sealed record ChatSubscriber(
    [property: Id(0)] string ConnectionId,
    [property: Id(1)] string CustomerId,
    [property: Id(2)] string UserId,
    [property: Id(3)] IChatNodeObserver Node);
