namespace Ludo.Game.Scenes;

/// <summary>The menu's settings, read from the desktop's settings file (or set by local mode and tests).</summary>
public sealed record MenuSettings
{
    /// <summary>Base of almost every account service request, e.g. http://127.0.0.1:5080.</summary>
    public required string primaryServiceUrl { get; init; }

    /// <summary>Base of the match result report, e.g. http://127.0.0.1:5080/secondary.</summary>
    public required string secondaryServiceUrl { get; init; }

    /// <summary>The referrer code sent when the player enters none; the customer id of an existing account.</summary>
    public string defaultReferralCode { get; init; } = string.Empty;

    /// <summary>The coin figure the daily reward request carries.</summary>
    public int dailyRewardCoins { get; init; } = 100;

    /// <summary>The PIN of the PIN gate; empty means no PIN is accepted.</summary>
    public string accessPin { get; init; } = string.Empty;

    /// <summary>Where the account service's address is set (a setting and its file), for the message shown when it cannot be reached.</summary>
    public string serviceAddressSetting { get; init; } = string.Empty;

    /// <summary>The game's page in the app store, at the end of the invitation text.</summary>
    public string storeLink { get; init; } = DefaultStoreLink;

    /// <summary>The application id the friends chat connects with; the chat service refuses any other.</summary>
    public string chatAppId { get; init; } = "ludo-chat";

    public const string DefaultStoreLink = "https://play.google.com/store/apps/details?id=com.quorvane.players";

    /// <summary>Base of the delayed push relay; empty means the account service's own.</summary>
    public string pushRelayUrl { get; init; } = string.Empty;

    /// <summary>Where the relay requests go: <see cref="pushRelayUrl"/>, or the account service when it is not set.</summary>
    public string RelayUrl => string.IsNullOrWhiteSpace(pushRelayUrl) ? primaryServiceUrl : pushRelayUrl;
}
