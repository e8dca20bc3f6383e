namespace Ludo.Game.Platform.Attribution;

/// <summary>The attribution service's key and ids for this app.</summary>
public sealed record AttributionSettings
{
    public string attributionDevKey { get; init; } = "LudoHouseAttribution0001";
    public string appPackageName { get; init; } = "com.example.ludo";
    public string inviteTemplateId { get; init; } = "L1vT";
}
