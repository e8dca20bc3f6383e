using System.Security.Cryptography;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Account;
using Ludo.Game.Platform.Attribution;
using Ludo.Game.Platform.Http;
using Ludo.Game.Platform.Json;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Attribution;

/// <summary>
/// The attribution service of the game's own server: the installation reports itself at start (with the invite it
/// came through, when the referrer is known) and gets its conversion data; invite links are asked of it; links the
/// game is opened with while running are reported as opens.
/// </summary>
public sealed class HouseAttribution : Component, IAttribution
{
    public const string AttributionIdKey = "AttributionId";

    private string _appId = "";

    /// <summary>The attribution service's base address, e.g. http://127.0.0.1:5080.</summary>
    public string ServiceUrl { get; set; } = "";

    public event Action<Uri>? DynamicLinkReceived;

    public string AttributionId
    {
        get
        {
            var preferences = Scene.GetService<IPreferences>();
            if (preferences?.GetString(AttributionIdKey) is { Length: >= 16 } known)
            {
                return known;
            }

            var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            preferences?.SetString(AttributionIdKey, made);
            return made;
        }
    }

    public string InviteTemplateId { get; private set; } = "";

    /// <summary>The game's own attribution service knows the app by its id and asks for no developer key.</summary>
    public void SetDevKey(string devKey)
    {
    }

    public void SetAppId(string appId) => _appId = appId;

    public void Start(string devKey, string callbackObjectName) => StartRoutine(Installing(callbackObjectName));

    public void SetInviteTemplateId(string templateId) => InviteTemplateId = templateId;

    public void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters, string callbackObjectName, string successMethod, string failureMethod) =>
        StartRoutine(GeneratingLink(parameters, callbackObjectName, successMethod, failureMethod));

    protected override void Update()
    {
        if (Scene.GetService<IOpenedLinks>() is { } opened)
        {
            while (opened.TryTake(out var link))
            {
                Open(link);
            }
        }
    }

    /// <summary>The game was handed a link while it runs: an invite opened on this machine.</summary>
    public void Open(Uri link)
    {
        DynamicLinkReceived?.Invoke(link);
        StartRoutine(Opening(link));
    }

    private IEnumerator<Wait> Installing(string callbackObjectName)
    {
        // The referrer bridge reports on the main loop; its report of this start comes before the next frame.
        yield return Wait.NextFrame;
        var referrer = Scene.GetService<IPreferences>()?.GetString(API.ReferredByKey) is { Length: 8 } code ? code : "";
        using var request = Post("/attribution/v1/install", ("app_id", _appId), ("device_id", AttributionId), ("referrer", referrer));
        yield return Wait.For(request);
        var callbacks = Callbacks(callbackObjectName);
        if (request.IsNetworkError || !JsonValue.TryParse(request.Text, out var reply) || reply["conversion_data"].Text is not { Length: > 0 } data)
        {
            callbacks?.didReceiveConversionDataWithError(Failure(request));
        }
        else
        {
            callbacks?.didReceiveConversionData(data);
        }
    }

    private IEnumerator<Wait> GeneratingLink(IReadOnlyDictionary<string, string> parameters, string callbackObjectName, string successMethod, string failureMethod)
    {
        using var request = Post("/attribution/v1/invite_link", [("app_id", _appId), .. parameters.Select(p => (p.Key, p.Value))]);
        yield return Wait.For(request);
        var callbacks = Callbacks(callbackObjectName);
        if (request.IsNetworkError || !JsonValue.TryParse(request.Text, out var reply) || reply["link"].Text is not { Length: > 0 } link)
        {
            callbacks?.CallByName(failureMethod);
            yield break;
        }

        callbacks?.CallByName(successMethod);
        callbacks?.onInviteLinkGenerated(link);
    }

    private IEnumerator<Wait> Opening(Uri link)
    {
        using var request = Post("/attribution/v1/open", ("app_id", _appId), ("device_id", AttributionId), ("link", link.OriginalString));
        yield return Wait.For(request);
        var callbacks = Callbacks(AppsFlyerTrackerCallbacks.ObjectName);
        if (request.IsNetworkError)
        {
            callbacks?.onAppOpenAttributionFailure(Failure(request));
        }
        else
        {
            callbacks?.onAppOpenAttribution(request.Text);
        }
    }

    private IAttributionCallbacks? Callbacks(string objectName) => Scene.Find(objectName)?.GetComponent<IAttributionCallbacks>();

    private static string Failure(HttpExchange request) => request.Error.Length > 0 ? request.Error : "The attribution service gave no answer.";

    private HttpExchange Post(string path, params (string Name, string Value)[] fields) =>
        (Scene.GetService<IHttpService>() ?? throw new InvalidOperationException("The scene has no HTTP service."))
            .PostForm(ServiceUrl.TrimEnd('/') + path, [.. fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))], []);
}
