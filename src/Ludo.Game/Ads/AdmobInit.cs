using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Ads;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Game.Ads;

/// <summary>
/// The menu's video and bottom banner: both load when the menu starts, and the video plays by itself ten seconds
/// later if it has loaded by then. Also counts the video offers the game makes.
/// </summary>
public sealed class AdmobInit : Component
{
    public const string VideoOffersKey = "VideoAvailable";
    public const double ForcedVideoDelay = 10;
    private const int MaxOffers = 20;

    public GameObject? VideoNotAvailable;
    public IBannerAd? botBannerView;
    public IRewardedVideo? rewardBasedVideo;

    protected override void Start()
    {
        if (Scene.GetService<IAdsService>() is not { } ads)
        {
            return;
        }

        var settings = Settings;
        ads.Initialize(settings.videoAdsAppId);
        rewardBasedVideo = ads.RewardedVideo;
        rewardBasedVideo.FailedToLoad += () => HandleRewardBasedVideoFailedToLoad(this, EventArgs.Empty);
        rewardBasedVideo.Rewarded += () => HandleRewardBasedVideoRewarded(this, EventArgs.Empty);
        RequestRewardBasedVideo();
        RequestBanner();
        StartRoutine(ForcingVideo());
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(Settings.rewardedVideoUnitId);

    public void RequestBanner()
    {
        if (Scene.GetService<IAdsService>() is not { } ads)
        {
            return;
        }

        botBannerView = ads.CreateBanner(Settings.bottomBannerUnitId, AdSize.Banner, AdPosition.Bottom);
        botBannerView.Load();
    }

    public void ForceLoadVideoAd()
    {
        Log.Info("trying to load video ad");
        UserOptToWatchAd();
    }

    public void UserOptToWatchAd()
    {
        if (rewardBasedVideo is { IsLoaded: true } video)
        {
            video.Show();
        }
    }

    /// <summary>Answers whether a video may be offered; the first 21 offers may, and those after them show the notice.</summary>
    public bool VideoAvailable()
    {
        var preferences = Scene.GetService<IPreferences>();
        var offers = preferences?.GetInt(VideoOffersKey) ?? 0;
        if (offers > MaxOffers)
        {
            VideoNotAvailable?.SetActive(true);
            return false;
        }

        preferences?.SetInt(VideoOffersKey, offers + 1);
        return true;
    }

    public void HandleRewardBasedVideoRewarded(object sender, EventArgs args)
    {
    }

    public void HandleRewardBasedVideoFailedToLoad(object sender, EventArgs args)
    {
    }

    private AdsSettings Settings => Scene.GetService<AdsSettings>() ?? new AdsSettings();

    private IEnumerator<Wait> ForcingVideo()
    {
        yield return Wait.Seconds(ForcedVideoDelay);
        ForceLoadVideoAd();
    }
}
