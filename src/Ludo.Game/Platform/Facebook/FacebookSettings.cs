namespace Ludo.Game.Platform.Facebook;

/// <summary>Where the Facebook platform is and which app the game is; the app secret never reaches a client.</summary>
public sealed record FacebookSettings(string AppId, string DialogBaseUrl = FacebookSettings.DefaultDialogBaseUrl, string GraphBaseUrl = FacebookSettings.DefaultGraphBaseUrl)
{
    public const string DefaultDialogBaseUrl = "https://www.facebook.com/v21.0";
    public const string DefaultGraphBaseUrl = "https://graph.facebook.com/v21.0";

    /// <summary>How long a dialog in the browser may stay open before the game gives up on it.</summary>
    public TimeSpan DialogTimeout { get; init; } = TimeSpan.FromMinutes(5);
}
