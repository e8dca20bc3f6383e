namespace Ludo.Game.Platform.Attribution;

/// <summary>What the attribution service reports back, each with the text it carries.</summary>
public interface IAttributionCallbacks
{
    void didReceiveConversionData(string conversionData);

    void didReceiveConversionDataWithError(string error);

    void onAppOpenAttribution(string validateResult);

    void onAppOpenAttributionFailure(string error);

    void onInviteLinkGenerated(string link);

    /// <summary>A method the service was named to call back, by its name, without an argument.</summary>
    void CallByName(string method);
}
