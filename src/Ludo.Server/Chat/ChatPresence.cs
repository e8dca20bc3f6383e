namespace Ludo.Server.Chat;

/// <summary>One connection of a chat user: its chat user id and the node that carries what the user's grain pushes to it.</summary>
[GenerateSerializer]
[Alias("Ludo.Chat.ChatPresence")]
public sealed record ChatPresence(
    [property: Id(0)] string ConnectionId,
    [property: Id(1)] string UserId,
    [property: Id(2)] IChatNodeObserver Node);
