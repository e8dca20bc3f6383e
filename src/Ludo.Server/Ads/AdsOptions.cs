namespace Ludo.Server.Ads;

/// <summary>The house ads: the creatives' folder, the ad units the game asks for, and what a watched video earns.</summary>
public sealed class AdsOptions
{
    public const string Section = "Ads";

    /// <summary>
    /// Holds "banner/*.png" (320 × 50), "medium_rectangle/*.png" (320 × 250) and "rewarded_video/NAME/*.png" (a video's
    /// frames, in name order). Empty: no ads.
    /// </summary>
    public string CreativesFolder { get; set; } = "";

    /// <summary>Ad unit id → format; when none are set, <see cref="DefaultUnits"/>.</summary>
    public Dictionary<string, string> Units { get; set; } = [];

    public double VideoFramesPerSecond { get; set; } = 8;

    /// <summary>Hearts credited for a rewarded video watched to the end; 0 credits nothing.</summary>
    public int RewardHearts { get; set; }

    /// <summary>Rewarded videos credited per account and game day: as many as the game offers.</summary>
    public int MaxRewardsPerDay { get; set; } = 21;

    public static IReadOnlyDictionary<string, string> DefaultUnits { get; } = new Dictionary<string, string>
    {
        ["pub-0000000000000001/0000000001"] = AdFormat.RewardedVideo,
        ["pub-0000000000000001/0000000002"] = AdFormat.Banner,
        ["pub-0000000000000002/0000000003"] = AdFormat.MediumRectangle,
    };

    public IReadOnlyDictionary<string, string> UnitsInUse => Units.Count > 0 ? Units : DefaultUnits;
}
