/*
 * Turns the attribution service's answers into log lines and on-screen diagnostic text.
 * HouseAttribution finds this component through the scene object named ObjectName and calls it
 * when a request ends; dynamic links arrive instead through an event subscribed in Start and
 * dropped in OnDestroy. An invite link takes two steps: generateInviteLink asks for it and
 * onInviteLinkGenerated stores it, after which shareButton can open it in the browser.
 */
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Attribution;
using Ludo.Game.Platform.Browser;

namespace Ludo.Game.Attribution;

/// <summary>
/// Receives the attribution service's answers: each goes to the log and to the diagnostic text; the last conversion
/// data and the last invite link are kept, and the share control opens the store link made from that invite link.
/// </summary>
public sealed class AppsFlyerTrackerCallbacks : Component, IAttributionCallbacks
{
    /// <summary>
    /// HouseAttribution looks the scene object up by this name, so an object named otherwise gets
    /// no answers.
    /// </summary>
    public const string ObjectName = "AppsFlyerTrackerCallbacks";
    private const string LineEnd = " \n ";

    /// <summary>
    /// Static, so the last conversion data outlives this component and its scene; an error answer
    /// leaves it unchanged.
    /// </summary>
    public static string? conversionDataContainer;

    public TextLabel? debugText;
    /// <summary>
    /// Null until a non-empty invite link has come; shareButton opens nothing before that.
    /// </summary>
    public string? generatedLink;

    private IAttribution? _attribution;

    protected override void Start()
    {
        printCallback("AppsFlyerTrackerCallbacks on Start");
        _attribution = Scene.GetService<IAttribution>();
        // Without the service there is nothing to subscribe to; _attribution stays null, and
        // OnDestroy and generateInviteLink both allow for that.
        if (_attribution is null)
        {
            return;
        }

        _attribution.DynamicLinkReceived += OnDynamicLink;
        Append("Appsflyer UID : " + _attribution.AttributionId + LineEnd);
        _attribution.SetInviteTemplateId((Scene.GetService<AttributionSettings>() ?? new AttributionSettings()).inviteTemplateId);
    }

    protected override void OnDestroy()
    {
        if (_attribution is not null)
        {
            // The service holds a reference to this component through the event, so without this a
            // destroyed component would still be called for new links.
            _attribution.DynamicLinkReceived -= OnDynamicLink;
        }
    }

    public void didReceiveConversionData(string conversionData)
    {
        printCallback("AppsFlyerTrackerCallbacks:: got conversion data = " + conversionData);
        conversionDataContainer = conversionData;
        Append("didReceiveConversionData : " + conversionData + LineEnd);
        Log.Info("conversion data: " + conversionData);
    }

    public void didReceiveConversionDataWithError(string error)
    {
        printCallback("AppsFlyerTrackerCallbacks:: got conversion data error = " + error);
        Append("didReceiveConversionDataWithError : " + error + LineEnd);
    }

    public void didFinishValidateReceipt(string validateResult)
    {
        printCallback("AppsFlyerTrackerCallbacks:: got didFinishValidateReceipt  = " + validateResult);
        Append("didFinishValidateReceipt : " + validateResult + LineEnd);
    }

    public void didFinishValidateReceiptWithError(string error)
    {
        printCallback("AppsFlyerTrackerCallbacks:: got idFinishValidateReceiptWithError error = " + error);
        Append("didFinishValidateReceiptWithError : " + error + LineEnd);
    }

    /// <summary>
    /// HouseAttribution passes the raw reply text of its open report here whenever there was no
    /// network error, whatever the status code.
    /// </summary>
    public void onAppOpenAttribution(string validateResult)
    {
        printCallback("AppsFlyerTrackerCallbacks:: got onAppOpenAttribution  = " + validateResult);
        Append("onAppOpenAttribution : " + validateResult + LineEnd);
    }

    public void onAppOpenAttributionFailure(string error)
    {
        printCallback("AppsFlyerTrackerCallbacks:: got onAppOpenAttributionFailure error = " + error);
        Append("onAppOpenAttributionFailure : " + error + LineEnd);
    }

    public void onInAppBillingSuccess()
    {
        printCallback("AppsFlyerTrackerCallbacks:: got onInAppBillingSuccess succcess");
        Append("onInAppBillingSuccess : " + LineEnd);
    }

    public void onInAppBillingFailure(string error)
    {
        printCallback("AppsFlyerTrackerCallbacks:: got onInAppBillingFailure error = " + error);
        Append("onInAppBillingFailure : " + error + LineEnd);
    }

    public void onInviteLinkGenerated(string link)
    {
        printCallback("AppsFlyerTrackerCallbacks:: generated userInviteLink " + link);
        Append("onInviteLinkGenerated : " + link + LineEnd);
        // An empty link is still logged above but does not overwrite an earlier one, so
        // shareButton keeps a usable link.
        if (!string.IsNullOrEmpty(link))
        {
            generatedLink = link;
        }
    }

    public void onOpenStoreLinkGenerated(string link)
    {
        printCallback("onOpenStoreLinkGenerated:: generated store link " + link);
        Append("onOpenStoreLinkGenerated : " + link + LineEnd);
        Scene.GetService<IBrowser>()?.Open(link);
    }

    public void generateLink() => Append("Generate Link: " + LineEnd);

    public void failedToGenerateLink() => Append("Failed to generate link: " + LineEnd);

    /// <summary>
    /// Maps the method names that generateInviteLink handed to the service back to calls. A new
    /// callback name needs a case here as well, or it ends as a warning in the log.
    /// </summary>
    public void CallByName(string method)
    {
        switch (method)
        {
            case nameof(generateLink):
                generateLink();
                break;
            case nameof(failedToGenerateLink):
                failedToGenerateLink();
                break;
            default:
                Log.Warning($"The attribution service called back an unknown method {method}");
                break;
        }
    }

    /// <summary>
    /// HouseAttribution raises this before it reports the open to its server, so this line precedes
    /// the onAppOpenAttribution or onAppOpenAttributionFailure for the same link.
    /// </summary>
    public void OnDynamicLink(Uri link)
    {
        Append("firebase conversion data : " + link.OriginalString + LineEnd);
        Log.Info($"Received dynamic link {link.OriginalString}");
    }

    public void generateInviteLink()
    {
        var parameters = new Dictionary<string, string>
        {
            ["media_source"] = "af_app_invites",
            ["af_referrer_customer_id"] = "eff",
        };
        // On success the service calls generateLink by name and then onInviteLinkGenerated with
        // the link; on failure only failedToGenerateLink.
        _attribution?.GenerateUserInviteLink(parameters, ObjectName, nameof(generateLink), nameof(failedToGenerateLink));
        // Written even when there is no service; it lists the parameter names, not their values.
        Append("Generate Invite Link Button Pressed : " + string.Join(", ", parameters.Keys) + LineEnd);
    }

    public void shareButton()
    {
        Append("Share Button Pressed wtih generated link: " + generatedLink + LineEnd);
        if (!string.IsNullOrEmpty(generatedLink))
        {
            // Shares the path of a store link callback, so the link is logged and then opened in
            // the browser if the scene has one.
            onOpenStoreLinkGenerated(generatedLink);
        }
    }

    public void printCallback(string str)
    {
        // Callbacks that use this and then Append leave two lines in the diagnostic text, the
        // first prefixed "printCallback : ".
        Log.Info(str);
        Append("printCallback : " + str + LineEnd);
    }

    private void Append(string line)
    {
        if (debugText is not null)
        {
            // Text only accumulates here; without a label the line is dropped, though
            // printCallback has already logged its message.
            debugText.Text += line;
        }
    }
}
