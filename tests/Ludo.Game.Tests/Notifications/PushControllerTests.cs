/*
 * Checks how the push controller shows and logs tokens and messages, subscribes to topics and asks
 * the relay for a delayed message. Input comes from FakePush, whose events are raised inside
 * Scene.Run, because the controller leaves alone what arrives while another scene runs. Requests
 * end in RelayHttp, and log lines are gathered in LogBook. A request is sent from a routine, so
 * those tests call Settle before they look at the outcome.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Notifications;
using Ludo.Game.Platform.Push;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Fixtures;
using Ludo.Game.Tests.Menu;

namespace Ludo.Game.Tests.Notifications;

public sealed class PushControllerTests
{
    /// <summary>
    /// A missing body shows as empty text, while missing data shows a fixed phrase. The title has
    /// no influence on either label.
    /// </summary>
    public static TheoryData<string, PushNotification?, string?, string, string> Messages => new()
    {
        { "body and data", new PushNotification("Title", "Hello"), "x", "Hello", "x" },
        { "neither", null, null, "", "No Data Text!" },
        { "data only", null, "x", "", "x" },
        { "body only", new PushNotification(null, "Hello"), null, "Hello", "No Data Text!" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void OnMessageReceived_Message_ShowsBodyAndDataString(string what, PushNotification? notification, string? dataString, string shownBody, string shownData)
    {
        var rig = new Rig();
        // A null dataString stands for a message without that key, not for a key with a null
        // value.
        var data = dataString is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["dataString"] = dataString };

        rig.Scene.Run(() => rig.Push.Deliver(new PushMessage("/topics/ABCD2345", notification, data)));

        Assert.Equal(shownBody, rig.Controller.deviceTokenText.Text);
        Assert.Equal(shownData, rig.Controller.dataText.Text);
        Assert.Contains("Received a new message from: /topics/ABCD2345", rig.Log.Lines);
        // The first column only names the row in the test list; the discard keeps the parameter
        // from being reported as unused.
        _ = what;
    }

    /// <summary>
    /// The whole token goes to the field and the label, but the log gets its first six characters
    /// and an ellipsis. The last check looks for the full token in any line, so a second, more
    /// talkative log line would fail too.
    /// </summary>
    [Fact]
    public void OnTokenReceived_Token_KeptShownAndLoggedOnlyInPart()
    {
        var rig = new Rig();
        const string token = "abcdefghijklmnopqrstuvwxyz0123456789ABCDEFG";

        rig.Scene.Run(() => rig.Push.IssueToken(token));

        Assert.Equal(token, rig.Controller.myDeviceToken);
        Assert.Equal(token, rig.Controller.deviceTokenText.Text);
        Assert.Contains("Received Registration Token: abcdef…", rig.Log.Lines);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// FakePush calls its subscribers directly, so the controller's handler does run here, but
    /// within the scene Other. It must then leave its own label empty.
    /// </summary>
    [Fact]
    public void OnMessageReceived_WhileAnotherSceneRuns_LeftToThatScene()
    {
        var rig = new Rig();
        var other = new Scene("Other", new VirtualClock(), new RandomSource(1), SceneLoggers.None);

        other.Run(() => rig.Push.Deliver(new PushMessage("/topics/ABCD2345", new PushNotification(null, "Hello"), new Dictionary<string, string>())));

        Assert.Equal(string.Empty, rig.Controller.deviceTokenText.Text);
    }

    /// <summary>
    /// Null and empty ids still write the debug line, with nothing between its two spaces, but
    /// subscribe to no topic. The text set beforehand shows that the line is appended, not put in
    /// its place.
    /// </summary>
    [Theory]
    [InlineData(null, "subscribing to:  \n ", new string[0])]
    [InlineData("", "subscribing to:  \n ", new string[0])]
    [InlineData("ABCD2345", "subscribing to: ABCD2345 \n ", new[] { "/topics/ABCD2345" })]
    public void SubscribeToNotifications_Id_AppendsLineAndSubscribesWhenPresent(string? id, string line, string[] topics)
    {
        var rig = new Rig();
        rig.Controller.debugText.Text = "before ";

        rig.Scene.Run(() => rig.Controller.SubscribeToNotifications(id));

        Assert.Equal("before " + line, rig.Controller.debugText.Text);
        Assert.Equal(topics, rig.Push.Topics);
    }

    /// <summary>
    /// The controller's own topic comes from refId, the other one from the argument. An empty own
    /// id is still posted, as the bare prefix /topics/.
    /// </summary>
    [Theory]
    [InlineData(true, "123", "/topics/123")]
    [InlineData(true, "", "/topics/")]
    [InlineData(false, "ABCD2345", "/topics/ABCD2345")]
    public void SendDelayedMessage_ToOwnOrReferrersTopic_PostsOnlyTheRecipient(bool own, string id, string recipient)
    {
        var rig = new Rig();
        // In the referrer case refId gets a different id, so posting to the wrong one of the two
        // would show.
        rig.Controller.refId = own ? id : "SELF2345";

        rig.Scene.Run(() =>
        {
            if (own)
            {
                rig.Controller.OnButtonSendDelayedMessage();
            }
            else
            {
                rig.Controller.OnButtonSendDelayedMessageTo(id);
            }
        });
        rig.Settle();

        var (url, fields) = Assert.Single(rig.Http.Posts);
        Assert.Equal("http://relay.test/push/SendNotificationWithDelay.php", url);
        Assert.Equal([new KeyValuePair<string, string>("recipient", recipient)], fields);
        Assert.Contains("Successfully Sent Message With Delay!\nFrom web server: " + RelayHttp.Reply, rig.Log.Lines);
    }

    /// <summary>
    /// RelayHttp sends its success body with the 429 as well, so this shows that the status decides
    /// the outcome and that the error line quotes the status, not the reply.
    /// </summary>
    [Fact]
    public void SendDelayedMessage_RelayRefuses_LogsTheError()
    {
        var rig = new Rig(relayStatus: 429);

        rig.Scene.Run(rig.Controller.OnButtonSendDelayedMessage);
        rig.Settle();

        Assert.Contains("Error: Failed to Send Message.\nFrom web server: HTTP/1.1 429", rig.Log.Lines);
    }

    /// <summary>
    /// An empty relay address makes the controller fall back on primaryServiceUrl, already in place
    /// when the rig is ready.
    /// </summary>
    [Fact]
    public void Start_NoRelaySetting_UsesTheAccountService()
    {
        var rig = new Rig(relayUrl: "");

        Assert.Equal("http://service.test", rig.Controller.webServer);
    }

    private sealed class Rig
    {
        private readonly VirtualTimeLoop _loop;

        public Rig(int relayStatus = 200, string relayUrl = "http://relay.test/push")
        {
            Http = new RelayHttp(relayStatus);
            var clock = new VirtualClock();
            _loop = new VirtualTimeLoop(clock);
            Scene = new Scene(MainScene.Name, clock, new RandomSource(1), new SceneLoggers(Log));
            var storage = new NoStorage();
            Scene.SetService(new MainSceneServices(Http, storage, storage,
                new MenuSettings { primaryServiceUrl = "http://service.test", secondaryServiceUrl = "http://service.test/secondary", pushRelayUrl = relayUrl })
            {
                Push = Push,
            });
            var firebase = Scene.CreateObject("FirebaseManager");
            Controller = firebase.AddComponent<FirebaseNotificationController>();
            // The labels are assigned before the scene joins the loop, so the controller has them
            // from its first frame on.
            Controller.deviceTokenText = Scene.CreateObject("DeviceTokenText").AddComponent<TextLabel>();
            Controller.dataText = Scene.CreateObject("DataText").AddComponent<TextLabel>();
            Controller.debugText = Scene.CreateObject("DebugText").AddComponent<TextLabel>();
            _loop.Add(Scene);
            _loop.RunFor(0.1);
        }

        public LogBook Log { get; } = new();

        public FakePush Push { get; } = new();

        public RelayHttp Http { get; }

        public Scene Scene { get; }

        public FirebaseNotificationController Controller { get; }

        /// <summary>
        /// Runs until the scene's routines are done, so the answer has been handled and logged, for
        /// at most 5 virtual seconds.
        /// </summary>
        public void Settle() => _loop.RunUntil(() => Scene.Routines.RunningCount == 0, Scene.Now + 5);
    }
}
