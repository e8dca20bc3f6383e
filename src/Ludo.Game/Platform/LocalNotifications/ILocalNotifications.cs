namespace Ludo.Game.Platform.LocalNotifications;

/// <summary>The platform's local notifications: channels, and notifications shown at a time of their own, in the background too.</summary>
public interface ILocalNotifications
{
    /// <summary>Registers the channel; registering it again is harmless.</summary>
    void RegisterChannel(NotificationChannel channel);

    void Schedule(LocalNotification notification);
}
