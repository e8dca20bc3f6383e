namespace Ludo.Realtime.Client.Wire;

/// <summary>The answer to a subscription: the channels now subscribed, the history asked for (oldest first), or the reason it was refused.</summary>
public sealed record ChatSubscription(string[] Channels, ChatChannelLines[] History, string? Reason);
