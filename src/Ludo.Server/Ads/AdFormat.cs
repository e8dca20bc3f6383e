namespace Ludo.Server.Ads;

/// <summary>The kinds of ad the game shows, named as the ad units and the creatives' folders are.</summary>
public static class AdFormat
{
    public const string Banner = "banner";
    public const string MediumRectangle = "medium_rectangle";
    public const string RewardedVideo = "rewarded_video";

    public static bool IsKnown(string format) => format is Banner or MediumRectangle or RewardedVideo;

    /// <summary>The size a banner's picture must have; a video's frames may have any size up to 1280 × 720.</summary>
    public static (int Width, int Height)? BannerSize(string format) => format switch
    {
        Banner => (320, 50),
        MediumRectangle => (320, 250),
        _ => null,
    };
}
