using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;

namespace Ludo.Game.Notifications;

/// <summary>
/// The menu's notification controls: hear the team's messages, ask the relay to notify this player or their referrer,
/// and schedule the daily-reward reminder; each says in a line what it set going, since the relay's answer is only logged.
/// </summary>
public sealed class NotificationControls : Component
{
    public API api = null!;
    public FirebaseNotificationController push = null!;
    public NotificationManager reminders = null!;
    public TextLabel status = null!;

    public void SubscribeTeam()
    {
        api.SubscribeReferredUsersList();
        status.Text = "Listening for your team's messages on this device.";
    }

    public void NotifyMe()
    {
        // The controller learns the player's id at a manual sign-in only; after the automatic one at start-up it is
        // still empty, and the relay would be asked for the bare "/topics/".
        if (string.IsNullOrEmpty(push.refId) && api.referralCode is { Length: > 0 } own)
        {
            push.refId = own;
        }

        push.OnButtonSendDelayedMessage();
        status.Text = "Your devices will be notified shortly.";
    }

    public void NotifyReferrer() => StartRoutine(NotifyingReferrer(), nameof(NotifyingReferrer));

    public void RemindMe()
    {
        reminders.SendNotification();
        status.Text = "The daily reward reminder comes in 5 seconds.";
    }

    private IEnumerator<Wait> NotifyingReferrer()
    {
        if (string.IsNullOrEmpty(api.referredByInfo.Text))
        {
            status.Text = "Looking up who referred you…";
            yield return Wait.For(StartRoutine(api.GetReferrerBy(), nameof(API.GetReferrerBy)));
        }

        var referrer = api.referredByInfo.Text;
        if (string.IsNullOrEmpty(referrer))
        {
            status.Text = "No referrer found for your account.";
            yield break;
        }

        push.OnButtonSendDelayedMessageTo(referrer);
        status.Text = "The player who referred you (" + referrer + ") will be notified shortly.";
    }
}
