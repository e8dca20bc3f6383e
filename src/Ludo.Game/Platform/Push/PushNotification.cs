namespace Ludo.Game.Platform.Push;

/// <summary>The part of a push message meant to be shown as a notification.</summary>
public sealed record PushNotification(string? Title, string? Body);
