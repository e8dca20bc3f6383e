namespace Ludo.Game.Platform.LocalNotifications;

/// <summary>A channel notifications are shown on. Importance runs none 0, low 2, default 3, high 4.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
