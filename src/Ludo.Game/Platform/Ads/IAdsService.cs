namespace Ludo.Game.Platform.Ads;

/// <summary>The ads service the menu shows ads of: one rewarded video per app, and banners of a size at a place on screen.</summary>
public interface IAdsService
{
    void Initialize(string appId);

    IRewardedVideo RewardedVideo { get; }

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);
}
