/*
 * Runs the house rewarded video against a scripted HTTP service on virtual time, from the ad
 * request to the closing of its overlay. The constructor builds a scene, registers the HTTP and
 * picture services before adding HouseAds, and runs the loop briefly. Each test then loads and
 * shows inside Scene.Run and advances the loop to let the work happen. Reported events are read
 * back from the requests the script recorded.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Ads;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Http;
using Ludo.Game.Tests.Menu;

namespace Ludo.Game.Tests.Ads;

public sealed class HouseVideoTests
{
    /// <summary>
    /// Two frames over two seconds, so a run of 1 s is mid-video and a further 1.2 s passes the
    /// end.
    /// </summary>
    private const string Ad = """{"ad_id":"v1","format":"rewarded_video","width":160,"height":90,"seconds":2,"frames":["/ads/v1/creative/c/0","/ads/v1/creative/c/1"]}""";

    private readonly VirtualClock _clock = new();
    private readonly VirtualTimeLoop _loop;
    private readonly Scene _scene;
    private readonly ScriptedHttp _http = new(path => path == "/ads/v1/request" ? Ad : path == "/ads/v1/event" ? """{"recorded":true}""" : "frame");
    private readonly HouseAds _ads;

    public HouseVideoTests()
    {
        _loop = new VirtualTimeLoop(_clock);
        _scene = new Scene("Main", _clock, new RandomSource(1), SceneLoggers.None);
        _scene.SetService<IHttpService>(_http);
        _scene.SetService(new DownloadedPictures());
        _ads = _scene.CreateObject("HouseAds").AddComponent(new HouseAds { ServiceUrl = "http://ads.test" });
        _loop.Add(_scene);
        _loop.RunFor(0.05);
    }

    [Fact]
    public void Video_PlayedToTheEnd_IsReportedWatched_RewardsOnce_AndGivesTheMenuBack()
    {
        var video = _ads.RewardedVideo;
        var rewarded = 0;
        video.Rewarded += () => rewarded++;
        _scene.Run(() => video.Load("unit"));
        _loop.RunFor(0.1);
        Assert.True(video.IsLoaded);

        // The second Show comes while the first is playing; the single impression and single
        // reward below prove it starts nothing more.
        _scene.Run(video.Show);
        _scene.Run(video.Show);
        _loop.RunFor(1);
        Assert.True(_scene.Find(HouseVideo.OverlayName)?.RequireComponent<Panel>().Modal, "the video stands over the menu as a dialog");
        Assert.Equal(0, rewarded);

        _loop.RunFor(1.2);
        Assert.Equal(1, rewarded);
        Assert.Equal(["impression", "complete"], Events());
        Assert.False(video.IsLoaded);

        _loop.RunFor(HouseVideo.ClosesAfter);
        Assert.Null(_scene.Find(HouseVideo.OverlayName));
    }

    [Fact]
    public void Video_WithNoAdToShow_FailsToLoad_AndNeverPlays()
    {
        var empty = new ScriptedHttp(_ => "");
        // Replaces the service registered in the constructor before the load, so the ad request
        // gets an empty body.
        _scene.SetService<IHttpService>(empty);
        var video = _ads.RewardedVideo;
        var failed = 0;
        video.FailedToLoad += () => failed++;

        _scene.Run(() => video.Load("unit"));
        _loop.RunFor(0.1);
        _scene.Run(video.Show);
        _loop.RunFor(0.1);

        Assert.Equal(1, failed);
        Assert.False(video.IsLoaded);
        Assert.Null(_scene.Find(HouseVideo.OverlayName));
    }

    private List<string> Events() =>
        [.. _http.Sent.Where(s => s.Path == "/ads/v1/event").Select(s => s.Fields.Single(f => f.Key == "event").Value)];
}
