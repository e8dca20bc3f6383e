namespace Ludo.Realtime.Client.Wire;

/// <summary>Messages of one channel delivered together, oldest first.</summary>
public sealed record ChatChannelLines(string Channel, ChatLine[] Lines);
