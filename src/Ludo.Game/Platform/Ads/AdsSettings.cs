namespace Ludo.Game.Platform.Ads;

/// <summary>The ads service's application and ad unit ids; they must be the ones the ads service knows.</summary>
public sealed record AdsSettings
{
    public string videoAdsAppId { get; init; } = "pub-0000000000000001~0000000001";
    public string rewardedVideoUnitId { get; init; } = "pub-0000000000000001/0000000001";
    public string bottomBannerUnitId { get; init; } = "pub-0000000000000001/0000000002";
    public string bannerAdsAppId { get; init; } = "pub-0000000000000002~0000000002";
    public string fullBannerUnitId { get; init; } = "pub-0000000000000002/0000000003";
}
