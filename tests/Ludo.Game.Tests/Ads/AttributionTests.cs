/*
 * Checks how install attribution reaches the game. AppsFlyerTrackerCallbacks turns incoming
 * callbacks into log lines, debug text and a link for the share button, and PluginWrapper stores
 * the referrer's code, which later fills the registration form. The constructor gives the scene
 * preferences and a browser that records what it opens, and its loggers write to a LogBook so that
 * exact lines can be compared. A test that needs IAttribution or IInstallReferrer registers it
 * before adding the component, which uses it while starting.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Attribution;
using Ludo.Game.Platform.Attribution;
using Ludo.Game.Platform.Browser;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Fixtures;
using Ludo.Game.Tests.Menu;
using Ludo.Game.Tests.Rooms;

namespace Ludo.Game.Tests.Ads;

public sealed class AttributionTests
{
    private readonly VirtualClock _clock = new();
    private readonly LogBook _book = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly OpenedLinks _browser = new();
    private readonly Scene _scene;
    private readonly VirtualTimeLoop _loop;

    public AttributionTests()
    {
        _loop = new VirtualTimeLoop(_clock);
        _scene = new Scene("Main", _clock, new RandomSource(1), new SceneLoggers(_book));
        _scene.SetService<IPreferences>(_preferences);
        _scene.SetService<IBrowser>(_browser);
        _loop.Add(_scene);
    }

    [Fact]
    public void ConversionData_IsLoggedAndAppended_InTheOrderOfItsSteps()
    {
        var callbacks = AddCallbacks();
        // Start may write lines of its own, so they are counted here and skipped below, leaving
        // what the conversion data caused.
        var before = _book.Lines.Count;

        _scene.Run(() => callbacks.didReceiveConversionData("{\"af_status\":\"Organic\"}"));

        Assert.Equal(
            ["AppsFlyerTrackerCallbacks:: got conversion data = {\"af_status\":\"Organic\"}", "conversion data: {\"af_status\":\"Organic\"}"],
            _book.Lines.Skip(before));
        // The label gathers text from the start onwards, so only its ending is compared. The steps
        // show in their order: first the printed callback, then the received data.
        Assert.EndsWith(
            "printCallback : AppsFlyerTrackerCallbacks:: got conversion data = {\"af_status\":\"Organic\"} \n didReceiveConversionData : {\"af_status\":\"Organic\"} \n ",
            callbacks.debugText!.Text);
        // Read through the type and not the instance, so the value is shared and outlives this
        // scene. It holds the JSON text as received.
        Assert.Equal("{\"af_status\":\"Organic\"}", AppsFlyerTrackerCallbacks.conversionDataContainer);
    }

    [Fact]
    public void ShareButton_BeforeAnyInviteLink_AppendsAnEmptyLinkAndOpensNothing()
    {
        var callbacks = AddCallbacks();

        // The press is still noted, with nothing where the link would stand, but an empty link
        // must not reach the browser.
        _scene.Run(callbacks.shareButton);

        Assert.EndsWith("Share Button Pressed wtih generated link:  \n ", callbacks.debugText!.Text);
        Assert.Empty(_browser.Opened);
    }

    [Fact]
    public void ShareButton_AfterAnInviteLink_OpensIt()
    {
        var callbacks = AddCallbacks();

        _scene.Run(() => callbacks.onInviteLinkGenerated("http://ludo.test/invite/ABCD1234"));
        // An empty link that arrives later must not replace the one already held, so the button
        // still opens the first.
        _scene.Run(() => callbacks.onInviteLinkGenerated(""));
        _scene.Run(callbacks.shareButton);

        Assert.Equal(["http://ludo.test/invite/ABCD1234"], _browser.Opened);
    }

    [Fact]
    public void Start_ShowsTheAttributionIdAndSetsTheTemplate()
    {
        var attribution = new RecordingAttribution();
        // Registered before AddCallbacks, because the component reads the id and sets the template
        // as it starts.
        _scene.SetService<IAttribution>(attribution);

        var callbacks = AddCallbacks();

        Assert.Contains("Appsflyer UID : device-123 \n ", callbacks.debugText!.Text);
        Assert.Equal(new AttributionSettings().inviteTemplateId, attribution.TemplateId);
        // Raises DynamicLinkReceived from outside, so the text and log line checked next appear
        // only if the component has subscribed.
        _scene.Run(() => attribution.OpenLink(new Uri("ludo://invite/ABCD1234")));
        Assert.EndsWith("firebase conversion data : ludo://invite/ABCD1234 \n ", callbacks.debugText.Text);
        Assert.Contains("Received dynamic link ludo://invite/ABCD1234", _book.Lines);
    }

    [Fact]
    public void ReferrerReport_IsStored_AndFillsTheRegistrationAtTheNextStart()
    {
        // The code is handed over as soon as it is asked for, so the short run below is enough for
        // it to be stored.
        var referrer = new ReportingReferrer("ABCD1234");
        _scene.SetService<IInstallReferrer>(referrer);
        var wrapper = _scene.CreateObject("PluginWrapper").AddComponent(new PluginWrapper { debugText = _scene.CreateObject("Debug").AddComponent<TextLabel>() });
        _loop.RunFor(0.05);

        Assert.Equal("ABCD1234", _preferences.GetString(API.ReferredByKey));
        Assert.Equal("\n from java class: ABCD1234", wrapper.debugText!.Text);
        Assert.Contains("Calling Java function...", _book.Lines);

        // A second scene over the same preferences acts as the next start of the game. The test
        // registers no referrer on it, so the code has to come from what was stored under
        // ReferredByKey.
        var next = new Scene("Main", _clock, new RandomSource(2), SceneLoggers.None);
        var storage = new NoStorage();
        // Each request is answered with an empty JSON object, so the code in the form cannot have
        // come from a server.
        var menu = MainScene.Build(next, new MainSceneServices(new ScriptedHttp(_ => "{}"), _preferences, storage,
            new MenuSettings { primaryServiceUrl = "http://service.test", secondaryServiceUrl = "http://service.test/secondary" }));
        // Joined to the loop once it is built, so that its first frame finds the whole menu in
        // place.
        _loop.Add(next);
        _loop.RunFor(0.05);
        Assert.Equal("ABCD1234", menu.Api.referredByCode.Text);
    }

    private AppsFlyerTrackerCallbacks AddCallbacks()
    {
        // IAttribution addresses its callbacks by object name, so the object is created under the
        // component's own ObjectName and not a name made up here.
        var callbacks = _scene.CreateObject(AppsFlyerTrackerCallbacks.ObjectName)
            .AddComponent(new AppsFlyerTrackerCallbacks { debugText = _scene.CreateObject("Debug").AddComponent<TextLabel>() });
        // Runs the component's start, so that the attribution id is in the debug text before a
        // test reads it.
        _loop.RunFor(0.05);
        return callbacks;
    }

    private sealed class OpenedLinks : IBrowser
    {
        public List<string> Opened { get; } = [];

        public void Open(string url) => Opened.Add(url);
    }

    private sealed class ReportingReferrer(string code) : IInstallReferrer
    {
        /// <summary>
        /// Reports before it returns, so a caller has to be ready for the answer while still inside
        /// ReadReferrer.
        /// </summary>
        public void ReadReferrer(Action<string> report) => report(code);
    }

    private sealed class RecordingAttribution : IAttribution
    {
        public string AttributionId => "device-123";
        public string? TemplateId { get; private set; }

        public event Action<Uri>? DynamicLinkReceived;

        /// <summary>
        /// Keys, the start call and link requests are accepted and dropped, since the tests look
        /// only at the template and at incoming links.
        /// </summary>
        public void SetDevKey(string devKey)
        {
        }

        public void SetAppId(string appId)
        {
        }

        public void Start(string devKey, string callbackObjectName)
        {
        }

        public void SetInviteTemplateId(string templateId) => TemplateId = templateId;

        public void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters, string callbackObjectName, string successMethod, string failureMethod)
        {
        }

        /// <summary>
        /// With no subscriber the link is dropped without an exception, so a missing subscription
        /// shows up as missing text in the assertions.
        /// </summary>
        public void OpenLink(Uri link) => DynamicLinkReceived?.Invoke(link);
    }
}
