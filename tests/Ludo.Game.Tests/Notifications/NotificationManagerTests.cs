/*
 * Checks that the notification manager registers its channel at start and schedules the daily
 * reminder five seconds after the device's local time. The Rig puts the manager in a scene whose
 * services record instead of showing anything, and runs the loop for 0.1 s so that its start-up is
 * over before a test looks. Wall-clock time comes from FixedTime and stands still, apart from the
 * loop's virtual clock.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Notifications;
using Ludo.Game.Platform.LocalNotifications;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Menu;

namespace Ludo.Game.Tests.Notifications;

public sealed class NotificationManagerTests
{
    [Fact]
    public void Start_Channel_RegisteredAsTheDefaultHighChannel()
    {
        var rig = new Rig(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

        var channel = Assert.Single(rig.Notifications.Channels);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 4), channel);
    }

    /// <summary>
    /// The second row has a zone that is not a whole hour from UTC. DateTimeOffset equality
    /// compares instants, so 12:00:05 at +05:30 is checked as 06:30:05 UTC, and a mix-up of local
    /// and UTC time would be 5.5 hours off.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5.5)]
    public void SendNotification_AtNoon_FiresFiveSecondsLaterOnTheChannel(double offsetHours)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        var rig = new Rig(new DateTimeOffset(2026, 12, 24, 12, 0, 0, offset));

        rig.Scene.Run(rig.Manager.SendNotification);

        var reminder = Assert.Single(rig.Notifications.Scheduled);
        Assert.Equal(new LocalNotification("Quorvane Contest", "Daily Reward Available Now!", new DateTimeOffset(2026, 12, 24, 12, 0, 5, offset), "channel_id"), reminder);
    }

    private sealed class Rig
    {
        public Rig(DateTimeOffset localNow)
        {
            var loop = new VirtualTimeLoop(new VirtualClock());
            Scene = new Scene(MainScene.Name, loop.Clock, new RandomSource(1), SceneLoggers.None);
            var storage = new NoStorage();
            Scene.SetService(new MainSceneServices(new ScriptedHttp(_ => "{}"), storage, storage,
                new MenuSettings { primaryServiceUrl = "http://service.test", secondaryServiceUrl = "http://service.test/secondary" })
            {
                // Property initializers run before the constructor's body, so the recorder already
                // exists here.
                LocalNotifications = Notifications,
                Time = new FixedTime(localNow),
            });
            Manager = Scene.CreateObject("FirebaseManager").AddComponent<NotificationManager>();
            loop.Add(Scene);
            loop.RunFor(0.1);
        }

        public RecordingNotifications Notifications { get; } = new();

        public Scene Scene { get; }

        public NotificationManager Manager { get; }
    }

    /// <summary>
    /// TimeProvider works out local time from these two members: 12:00 at +05:30 is given as 06:30
    /// UTC, and the zone adds the 5.5 hours back. The custom zone has no daylight saving rules, so
    /// the offset holds on any date and any machine.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.CreateCustomTimeZone("test", now.Offset, "test", "test");
    }

    private sealed class RecordingNotifications : ILocalNotifications
    {
        public List<NotificationChannel> Channels { get; } = [];

        public List<LocalNotification> Scheduled { get; } = [];

        public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

        public void Schedule(LocalNotification notification) => Scheduled.Add(notification);
    }
}
