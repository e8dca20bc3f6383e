/*
 * Checks the two ad components against a fake ad service. AdmobInit loads a video and a bottom
 * banner at start and decides whether a video may be offered, and AdmobInGame puts up a centred
 * banner when the app loses focus. The constructor registers the fakes as scene services first;
 * AddInit and AddInGame then add a component and run the loop briefly so that it has started.
 * Tests move time through the loop and focus through FakeFocus, and read the outcome from FakeAds,
 * the preferences and the scene objects.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Ads;
using Ludo.Game.Platform.Ads;
using Ludo.Game.Platform.Focus;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Tests.Rooms;

namespace Ludo.Game.Tests.Ads;

public sealed class AdsTests
{
    private readonly VirtualClock _clock = new();
    private readonly FakeAds _ads = new();
    private readonly FakeFocus _focus = new();
    private readonly MemoryPreferences _preferences = new();
    private readonly Scene _scene;
    private readonly VirtualTimeLoop _loop;

    public AdsTests()
    {
        _loop = new VirtualTimeLoop(_clock);
        _scene = new Scene("Main", _clock, new RandomSource(1), SceneLoggers.None);
        _scene.SetService<IAdsService>(_ads);
        _scene.SetService<IAppFocus>(_focus);
        _scene.SetService<IPreferences>(_preferences);
        _loop.Add(_scene);
    }

    [Fact]
    public void Start_LoadsTheVideoAndTheBottomBanner_WithTheSettingsIds()
    {
        AddInit();
        var settings = new AdsSettings();

        Assert.Equal([settings.videoAdsAppId], _ads.Initialized);
        Assert.Equal([settings.rewardedVideoUnitId], _ads.Video.Loads);
        var banner = Assert.Single(_ads.Banners);
        Assert.Equal((settings.bottomBannerUnitId, AdSize.Banner, AdPosition.Bottom, true), (banner.UnitId, banner.Size, banner.Position, banner.Loaded));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Video_LoadedBeforeTenSeconds_PlaysByItselfAtTen_AndOnlyThen(bool loaded, int shows)
    {
        AddInit();
        // Set after the start and still decisive, so the component has to look at the video's
        // state when the ten seconds are up.
        _ads.Video.IsLoaded = loaded;

        // AddInit has already used 0.05 seconds, so this ends at 9.95, just short of ten, and the
        // next run ends at 10.15.
        _loop.RunFor(9.9);
        Assert.Equal(0, _ads.Video.Shows);
        _loop.RunFor(0.2);
        Assert.Equal(shows, _ads.Video.Shows);
        // The video is tried once only; thirty more seconds must not bring a repeat.
        _loop.RunFor(30);
        Assert.Equal(shows, _ads.Video.Shows);
    }

    [Fact]
    public void VideoAvailable_AnswersYesTwentyOneTimes_ThenShowsTheNoticeWithoutCounting()
    {
        var init = AddInit();
        // Twenty counted offers leave room for one. The next call answers yes and stores 21; the
        // one after finds 21, answers no and shows the notice.
        _preferences.SetInt(AdmobInit.VideoOffersKey, 20);

        Assert.True(init.VideoAvailable());
        Assert.Equal(21, _preferences.GetInt(AdmobInit.VideoOffersKey));
        Assert.False(init.VideoNotAvailable!.ActiveSelf);
        Assert.False(init.VideoAvailable());
        Assert.True(init.VideoNotAvailable.ActiveSelf);
        Assert.Equal(21, _preferences.GetInt(AdmobInit.VideoOffersKey));
    }

    [Fact]
    public void VideoAvailable_FromNothingStored_CountsTwentyOneOffers()
    {
        var init = AddInit();

        // ToList makes the 23 calls happen once and in order. Index 21 is the twenty-second call,
        // the first to be refused.
        var answers = Enumerable.Range(0, 23).Select(_ => init.VideoAvailable()).ToList();

        Assert.Equal(21, answers.Count(a => a));
        Assert.False(answers[21]);
    }

    [Fact]
    public void FocusLost_PutsUpTheCentredBannerWithItsClose_AndCloseAdTakesBothDown()
    {
        var inGame = AddInGame();

        // Gaining focus must not bring up an ad; only the change to false does.
        _scene.Run(() => _focus.Change(true));
        Assert.Empty(_ads.Banners);
        _scene.Run(() => _focus.Change(false));

        var banner = Assert.Single(_ads.Banners);
        Assert.Equal((new AdsSettings().fullBannerUnitId, AdSize.MediumRectangle, AdPosition.Center), (banner.UnitId, banner.Size, banner.Position));
        Assert.True(banner.IsShown);
        Assert.True(inGame.closeAd!.ActiveSelf);

        _scene.Run(inGame.CloseAd);
        Assert.False(banner.IsShown);
        // Checked apart from IsShown, because a banner that was merely hidden would still exist.
        Assert.True(banner.Destroyed);
        Assert.False(inGame.closeAd.ActiveSelf);
    }

    [Fact]
    public void FocusLostTwice_KeepsOnlyTheNewestBanner()
    {
        AddInGame();

        _scene.Run(() => _focus.Change(false));
        _scene.Run(() => _focus.Change(false));

        // Banners are listed in the order they were made: the first is destroyed when the second
        // replaces it, so repeated losses of focus do not pile them up.
        Assert.Equal([true, false], _ads.Banners.Select(b => b.Destroyed));
    }

    private AdmobInit AddInit()
    {
        var notice = _scene.CreateObject("VideoNotAvailable");
        // Hidden from the outset, so that a notice seen later can only have been shown by the
        // component.
        notice.SetActive(false);
        var init = _scene.CreateObject("AdmobInit").AddComponent(new AdmobInit { VideoNotAvailable = notice });
        // Lets the scene run the frame that starts the component; before it nothing is initialized
        // or loaded.
        _loop.RunFor(0.05);
        return init;
    }

    private AdmobInGame AddInGame()
    {
        var close = _scene.CreateObject("CloseAd");
        close.SetActive(false);
        var inGame = _scene.CreateObject("AdmobInGame").AddComponent(new AdmobInGame { closeAd = close });
        // The component has to be started before a test changes the focus, or the change would go
        // unnoticed.
        _loop.RunFor(0.05);
        return inGame;
    }
}
