namespace Ludo.Game.Platform.LocalNotifications;

/// <summary>A notification shown on a channel at its fire time.</summary>
public sealed record LocalNotification(string Title, string Text, DateTimeOffset FireTime, string ChannelId);
