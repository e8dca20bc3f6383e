namespace Ludo.Realtime.Client.Push;

/// <summary>The part of a push message that the device shows as a notification.</summary>
public sealed record WireNotification(string? Title, string? Body);
