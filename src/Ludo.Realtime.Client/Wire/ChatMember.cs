namespace Ludo.Realtime.Client.Wire;

/// <summary>A user who subscribed to, or left, a channel the receiver is in.</summary>
public sealed record ChatMember(string Channel, string User);
