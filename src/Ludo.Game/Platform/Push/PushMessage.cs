namespace Ludo.Game.Platform.Push;

/// <summary>A received push message: its sender, the optional notification part, and the data map.</summary>
public sealed record PushMessage(string From, PushNotification? Notification, IReadOnlyDictionary<string, string> Data);
