/*
 * Stands in for the ads platform in tests by recording calls and changing state only when a test
 * says so. Loading a video just notes the unit id: the test sets IsLoaded itself and raises the
 * outcome through Finish or Fail. Each banner handed out is also kept in Banners, so a test can
 * inspect the very object the code under test holds.
 */
using Ludo.Game.Platform.Ads;

namespace Ludo.Game.Tests.Ads;

/// <summary>An ads service whose video loads when told and whose banners only note what was done to them.</summary>
public sealed class FakeAds : IAdsService
{
    public List<string> Initialized { get; } = [];
    public List<FakeBanner> Banners { get; } = [];
    public FakeVideo Video { get; } = new();

    public IRewardedVideo RewardedVideo => Video;

    public void Initialize(string appId) => Initialized.Add(appId);

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new FakeBanner(unitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public sealed class FakeVideo : IRewardedVideo
    {
        public event Action? FailedToLoad;

        public event Action? Rewarded;

        public bool IsLoaded { get; set; }
        public List<string> Loads { get; } = [];
        public int Shows { get; private set; }

        public void Load(string unitId) => Loads.Add(unitId);

        public void Show() => Shows++;

        public void Finish() => Rewarded?.Invoke();

        public void Fail() => FailedToLoad?.Invoke();
    }

    public sealed record FakeBanner(string UnitId, AdSize Size, AdPosition Position) : IBannerAd
    {
        public bool Loaded { get; private set; }
        public bool Destroyed { get; private set; }
        /// <summary>
        /// Hide and Destroy are one-way here: once either is called, a later Load does not make
        /// this true again.
        /// </summary>
        public bool IsShown => Loaded && !Destroyed && !Hidden;
        public bool Hidden { get; private set; }

        public void Load() => Loaded = true;

        public void Hide() => Hidden = true;

        public void Destroy() => Destroyed = true;
    }
}
