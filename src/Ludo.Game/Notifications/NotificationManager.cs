/*
 * Registers one local notification channel when the component starts, and schedules a reminder on
 * it per request, skipping both when there is no local notification service.
 */
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.LocalNotifications;
using Ludo.Game.Scenes;

namespace Ludo.Game.Notifications;

/// <summary>The app's one local notification channel, and the daily-reward reminder shown on it a few seconds after it is asked for.</summary>
public sealed class NotificationManager : Component
{
    public const string ChannelId = "channel_id";
    public const int HighImportance = 4;
    public static readonly TimeSpan ReminderDelay = TimeSpan.FromSeconds(5);

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", HighImportance);

    private MainSceneServices? _services;

    /// <summary>
    /// Looked up on first use and then kept, so the scene needs this service by the time Start
    /// runs.
    /// </summary>
    private MainSceneServices Services => _services ??= Scene.RequireService<MainSceneServices>();

    protected override void Start() => CreateNotificationChannel();

    /// <summary>
    /// A missing service is passed over silently here; only SendNotification logs it.
    /// </summary>
    public void CreateNotificationChannel() => Services.LocalNotifications?.RegisterChannel(Channel);

    public void SendNotification()
    {
        if (Services.LocalNotifications is not { } notifications)
        {
            Log.Warning("No local notification service; the reminder is not scheduled");
            return;
        }

        // Asked at 10:00:00 local time, the reminder is due at 10:00:05; its channel id must match
        // the registered one.
        notifications.Schedule(new LocalNotification("Quorvane Contest", "Daily Reward Available Now!", Services.Time.GetLocalNow() + ReminderDelay, ChannelId));
    }
}
