using System.Text.Json;
using System.Text.Json.Serialization;
using Ludo.Desktop.Platform;
using Ludo.Game.Platform.Facebook;

namespace Ludo.Desktop.Menu;

/// <summary>
/// The desktop app's settings file (settings.json in the user's config folder). Without a
/// <see cref="primaryServiceUrl"/> the app runs its own account service on this machine.
/// </summary>
internal sealed record DesktopSettings
{
    public string? primaryServiceUrl { get; init; }

    public string? secondaryServiceUrl { get; init; }

    public string? defaultReferralCode { get; init; }

    /// <summary>
    /// The room service's address when it is not at the origin of <see cref="primaryServiceUrl"/>: one address (a node, or
    /// a load balancer in front of several), or a list of its nodes' addresses, tried in turn.
    /// </summary>
    [JsonConverter(typeof(OneOrManyTextsConverter))]
    public IReadOnlyList<string>? realtimeServiceUrl { get; init; }

    /// <summary>The usable addresses of <see cref="realtimeServiceUrl"/>, as <see cref="Read"/> found them; empty for none.</summary>
    [JsonIgnore]
    public IReadOnlyList<Uri> RealtimeNodes { get; private init; } = [];

    public string? accessPin { get; init; }

    /// <summary>The delayed push relay's base address when it is not the account service's own.</summary>
    public string? pushRelayUrl { get; init; }

    public int dailyRewardCoins { get; init; } = 100;

    /// <summary>The game's store page, at the end of the invitation a player shares.</summary>
    public string? storeLink { get; init; }

    /// <summary>The application id the friends chat connects with; the chat service refuses any other.</summary>
    public string? chatAppId { get; init; }

    /// <summary>The Facebook app players sign in through; without one the menu offers no Facebook sign-in.</summary>
    public string? facebookAppId { get; init; }

    /// <summary>Where Facebook's dialogs and Graph API are; the defaults are Facebook's own.</summary>
    public string? facebookDialogUrl { get; init; }

    public string? facebookGraphUrl { get; init; }

    public FacebookSettings? Facebook() => string.IsNullOrWhiteSpace(facebookAppId)
        ? null
        : new FacebookSettings(facebookAppId.Trim(), facebookDialogUrl ?? FacebookSettings.DefaultDialogBaseUrl, facebookGraphUrl ?? FacebookSettings.DefaultGraphBaseUrl);

    public static string FilePath => Path.Combine(DesktopFolders.Config, "settings.json");

    public static DesktopSettings Load(TextWriter errors)
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            return new DesktopSettings();
        }

        try
        {
            return Read(File.ReadAllText(path), path, errors);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The settings file {path} could not be read ({error.Message}); using the defaults.");
            return new DesktopSettings();
        }
    }

    /// <summary>The settings in <paramref name="json"/>, the text of the file at <paramref name="path"/>; what cannot be used is told to <paramref name="errors"/>.</summary>
    public static DesktopSettings Read(string json, string path, TextWriter errors)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<DesktopSettings>(json) ?? new DesktopSettings();
            return settings with { RealtimeNodes = RealtimeNodeAddresses.Read(settings.realtimeServiceUrl, path, errors) };
        }
        catch (JsonException error)
        {
            errors.WriteLine($"The settings file {path} could not be read ({error.Message}); using the defaults.");
            return new DesktopSettings();
        }
    }
}
