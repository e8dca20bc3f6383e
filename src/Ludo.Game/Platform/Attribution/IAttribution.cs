namespace Ludo.Game.Platform.Attribution;

/// <summary>
/// The install attribution service. Once started it answers through the scene object it was given the name of,
/// whose <see cref="IAttributionCallbacks"/> it calls on the main loop.
/// </summary>
public interface IAttribution
{
    /// <summary>The id this installation is known by to the service.</summary>
    string AttributionId { get; }

    void SetDevKey(string devKey);

    void SetAppId(string appId);

    void Start(string devKey, string callbackObjectName);

    void SetInviteTemplateId(string templateId);

    /// <summary>Asks for an invite link; the callback object's success or failure method is called by name when it is answered.</summary>
    void GenerateUserInviteLink(IReadOnlyDictionary<string, string> parameters, string callbackObjectName, string successMethod, string failureMethod);

    /// <summary>An invite link the game was opened with while it was already running.</summary>
    event Action<Uri>? DynamicLinkReceived;
}
