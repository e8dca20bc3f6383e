namespace Ludo.Server.Options;

/// <summary>The Facebook app that players sign in through (section "Facebook"); without an app id and secret there is no Facebook sign-in.</summary>
public sealed class FacebookOptions
{
    public const string Section = "Facebook";

    public string AppId { get; set; } = "";

    /// <summary>Never sent to clients and never logged; it proves to the Graph API that the token check is ours.</summary>
    public string AppSecret { get; set; } = "";

    /// <summary>The Graph API with its version, e.g. https://graph.facebook.com/v21.0.</summary>
    public string GraphBaseUrl { get; set; } = "https://graph.facebook.com/v21.0";

    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public bool IsConfigured => AppId.Length > 0 && AppSecret.Length > 0;
}
