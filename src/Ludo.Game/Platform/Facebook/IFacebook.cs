namespace Ludo.Game.Platform.Facebook;

/// <summary>The Facebook platform as the game uses it: initialise, log in with read permissions, the access token, Graph GETs, sharing, app requests, log-out.</summary>
public interface IFacebook
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The token of the logged-in player; null when nobody is logged in.</summary>
    FacebookAccessToken? CurrentAccessToken { get; }

    /// <summary>Raised with false while the platform covers the game (its dialog in front), with true when the game shows again.</summary>
    event Action<bool>? GameShownChanged;

    /// <summary>Initialises the platform; the result completes when it is ready (or has failed).</summary>
    FacebookResult Init();

    void ActivateApp();

    /// <summary>Asks the player to log in, granting these read permissions; a cancelled login completes as cancelled.</summary>
    FacebookResult LogInWithReadPermissions(IReadOnlyList<string> permissions);

    /// <summary>A Graph API GET of a path with its query, as the logged-in player.</summary>
    FacebookResult GraphGet(string pathAndQuery);

    FacebookResult ShareLink(string contentUrl, string title, string description, string photoUrl);

    FacebookResult AppRequest(string message);

    void LogOut();
}
