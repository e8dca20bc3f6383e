/*
 * Builds the notifications card once and leaves it hidden, wiring its buttons to a
 * NotificationControls component on the card. Build needs a firebase object that already carries
 * the push controller and a canvas whose my-team panel is set. The controls and the push
 * controller are handed labels of this card to write into. The card and the my-team panel swap
 * visibility, so opening one hides the other.
 */
using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Account;
using Ludo.Game.Notifications;
using Ludo.Game.Ui;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// The notifications card, opened from the my-team card: the controls that notify the player or their referrer, hear the
/// team's messages and schedule the daily-reward reminder, and below them the push diagnostics (the device's token, the
/// last message's data, the topics subscribed to).
/// </summary>
internal static class NotificationsPanel
{
    /// <summary>
    /// Sizes the card and feeds the FromTop offsets, which are measured from the centre:
    /// FromTop(520, 92) is -260 + 92 = -168, above the middle.
    /// </summary>
    private const float Height = 520;

    public static void Build(Scene scene, API api, CanvasManager canvas, GameObject firebase, Vector2 centre)
    {
        // The null-forgiving operator checks nothing: without the component, Build fails at the
        // first label assigned through push.
        var push = firebase.GetComponent<FirebaseNotificationController>()!;
        var reminders = firebase.AddComponent<NotificationManager>();
        var panel = Panel(scene, "NotificationsPanel", null, centre, new Vector2(720, Height), "Notifications");
        var controls = panel.AddComponent(new NotificationControls { api = api, push = push, reminders = reminders });

        Label(panel, "Hint", new Vector2(0, FromTop(Height, 92)), "Your team's calls reach you here and on your desktop.", SmallText);
        var size = new Vector2(300, 44);
        // Two columns, 300 wide and centred at -160 and 160, span -310 to -10 and 10 to 310,
        // leaving a gap of 20.
        Button(panel, "SubscribeTeam", new Vector2(-160, FromTop(Height, 140)), "Hear my team", controls.SubscribeTeam, size);
        Button(panel, "RemindMe", new Vector2(160, FromTop(Height, 140)), "Daily reward reminder", controls.RemindMe, size);
        Button(panel, "NotifyMe", new Vector2(-160, FromTop(Height, 196)), "Notify me", controls.NotifyMe, size);
        Button(panel, "NotifyReferrer", new Vector2(160, FromTop(Height, 196)), "Notify my referrer", controls.NotifyReferrer, size);
        controls.status = Label(panel, "Status", new Vector2(0, FromTop(Height, 244)), size: SmallText);

        Label(panel, "DiagnosticsCaption", new Vector2(0, FromTop(Height, 290)), "For the curious: what this device last heard", SmallText);
        Label(panel, "TokenCaption", new Vector2(-250, FromTop(Height, 322)), "Device", SmallText);
        push.deviceTokenText = Label(panel, "DeviceTokenText", new Vector2(60, FromTop(Height, 322)), size: SmallText);
        Label(panel, "DataCaption", new Vector2(-250, FromTop(Height, 350)), "Data", SmallText);
        push.dataText = Label(panel, "DataText", new Vector2(60, FromTop(Height, 350)), size: SmallText);
        Label(panel, "TopicsCaption", new Vector2(-250, FromTop(Height, 378)), "Topics", SmallText);
        push.debugText = Label(panel, "DebugText", new Vector2(60, FromTop(Height, 392)), size: SmallText);

        var team = canvas.myTeamPanel;
        // The button's parent is the my-team panel, so its offset counts from that panel's centre:
        // -260 + 428 = 168 below it.
        Button(team, "Notifications", new Vector2(250, FromTop(Height, 428)), "Notifications", () => { team.SetActive(false); panel.SetActive(true); }, NarrowButton);
        var close = () =>
        {
            panel.SetActive(false);
            team.SetActive(true);
        };
        Button(panel, "Close", new Vector2(0, FromTop(Height, 476)), "Close", close, NarrowButton);
        // Shares the delegate of the Close button, so closing through the overlay also brings the
        // my-team panel back.
        panel.AddComponent(new MenuOverlay { Close = close });
        panel.SetActive(false);
    }
}
