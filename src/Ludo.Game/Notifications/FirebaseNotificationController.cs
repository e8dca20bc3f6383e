using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Push;
using Ludo.Game.Scenes;

namespace Ludo.Game.Notifications;

/// <summary>
/// The push messaging controller of the menu: subscribes the device to the topics of the player and the team, shows
/// the registration token and the last message received, and asks the relay to notify a player's topic after a delay.
/// </summary>
public sealed class FirebaseNotificationController : Component
{
    public const string TopicPrefix = "/topics/";
    public const string RelayPath = "/SendNotificationWithDelay.php";
    public const string DataStringKey = "dataString";
    public const string NoDataText = "No Data Text!";

    /// <summary>The signed-in player's customer id, set by the manual sign-in; empty until then.</summary>
    public string refId = string.Empty;

    public TextLabel deviceTokenText = null!;
    public TextLabel dataText = null!;
    public TextLabel debugText = null!;

    /// <summary>The relay's base address: the setting pushRelayUrl.</summary>
    public string webServer = string.Empty;

    public string myDeviceToken = string.Empty;

    private MainSceneServices? _services;

    private MainSceneServices Services => _services ??= Scene.RequireService<MainSceneServices>();

    private IPushMessaging? Messaging => Services.Push;

    /// <summary>The handlers are in place as soon as the controller is, so that nothing the service says before the first frame is missed.</summary>
    protected override void Awake()
    {
        webServer = Services.Settings.RelayUrl;
        if (Messaging is not { } messaging)
        {
            Log.Warning("No push messaging service; topics and messages are not available");
            return;
        }

        messaging.TokenReceived += token => WhileOnShow(() => OnTokenReceived(token));
        messaging.MessageReceived += message => WhileOnShow(() => OnMessageReceived(message));
    }

    public void OnTokenReceived(string token)
    {
        myDeviceToken = token;

        // The token is the device's own; the log keeps only enough of it to tell two devices apart.
        Log.Info("Received Registration Token: " + Shortened(token));
        deviceTokenText.Text = token;
    }

    public void OnMessageReceived(PushMessage message)
    {
        Log.Info("Received a new message from: " + message.From);
        deviceTokenText.Text = message.Notification?.Body ?? string.Empty;
        dataText.Text = message.Data.TryGetValue(DataStringKey, out var data) ? data : NoDataText;
    }

    public void SubscribeToNotifications(string? referralId)
    {
        debugText.Text += "subscribing to: " + referralId + " \n ";
        if (!string.IsNullOrEmpty(referralId))
        {
            Messaging?.Subscribe(TopicPrefix + referralId);
        }
    }

    public void OnButtonSendDelayedMessage() => StartRoutine(SendDelayedMessage(), nameof(SendDelayedMessage));

    public void OnButtonSendDelayedMessageTo(string referredBy) => StartRoutine(SendDelayedMessageTo(referredBy), nameof(SendDelayedMessageTo));

    public IEnumerator<Wait> SendDelayedMessage() => Relay(TopicPrefix + refId);

    public IEnumerator<Wait> SendDelayedMessageTo(string referredBy) => Relay(TopicPrefix + referredBy);

    private IEnumerator<Wait> Relay(string recipient)
    {
        using var exchange = Services.Requests.Post(webServer, RelayPath, new ServiceForm().Add("recipient", recipient));
        Log.Info(recipient);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError)
        {
            Log.Error("Error: Failed to Send Message.\nFrom web server: " + exchange.Error);
        }
        else
        {
            Log.Info("Successfully Sent Message With Delay!\nFrom web server: " + exchange.Text);
        }
    }

    /// <summary>The service outlives the menu; a menu left behind for a match does not answer for the next one.</summary>
    private void WhileOnShow(Action handler)
    {
        if (Scene.Current == Scene)
        {
            handler();
        }
    }

    private static string Shortened(string token) => token.Length <= 6 ? token : token[..6] + "…";
}
