using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Ads;
using Ludo.Game.Attribution;
using Ludo.Game.Platform.Ads;
using Ludo.Game.Platform.Attribution;
using Ludo.Game.Platform.Focus;
using Ludo.Game.Ui;
using static Ludo.Game.Scenes.MenuLayout;

namespace Ludo.Game.Scenes;

/// <summary>
/// The menu's ads and install attribution, served by the game's own server: the video and the two banners with their
/// controls, the attribution callbacks with their diagnostic text, and the install-referrer wrapper.
/// </summary>
internal static class HouseServicesBuilder
{
    public static void Build(Scene scene, MainSceneServices services)
    {
        if (services.HouseServicesUrl is not { Length: > 0 } url)
        {
            return;
        }

        scene.SetService(services.Http);
        scene.SetService(services.AdsSettings);
        scene.SetService(services.AttributionSettings);
        if (services.Focus is { } focus)
        {
            scene.SetService(focus);
        }

        if (services.InstallReferrer is { } referrer)
        {
            scene.SetService(referrer);
        }

        if (services.OpenedLinks is { } links)
        {
            scene.SetService(links);
        }

        var ads = scene.CreateObject("HouseAds").AddComponent(new HouseAds { ServiceUrl = url });
        scene.SetService<IAdsService>(ads);
        var attribution = scene.CreateObject("HouseAttribution").AddComponent(new HouseAttribution { ServiceUrl = url });
        scene.SetService<IAttribution>(attribution);

        BuildAds(scene);
        BuildAttribution(scene);
    }

    private static void BuildAds(Scene scene)
    {
        var noVideo = Panel(scene, "VideoNotAvailable", null, new Vector2(640, 360), new Vector2(440, 220), "Videos");
        Label(noVideo, "Text", new Vector2(0, -10), "No more videos for now.", TextSize);
        Button(noVideo, "Ok", new Vector2(0, 60), "OK", () => noVideo.SetActive(false), NarrowButton);
        noVideo.SetActive(false);
        var video = scene.CreateObject("AdmobInit").AddComponent(new AdmobInit { VideoNotAvailable = noVideo });
        if (scene.Find("Play") is { } play)
        {
            // The last row of the play card, on the right of "Play with friends".
            Button(play, "WatchVideo", new Vector2(135, FromTop(play.GetComponent<Panel>()!.Size.Y, 320)), "Watch a video", () => WatchVideo(video));
        }

        // The close control is a card of its own, so that it comes to the front with the banner, over whatever card is
        // open; Escape closes the banner as the control does and leaves that card as it was.
        var close = scene.CreateObject("CloseAd");
        close.Transform.Position = new Vector3(640, 360 - (AdSize.MediumRectangle.Height / 2f) - 26, 0);
        var closeButton = close.AddComponent(new Button { Label = "Close ad", Size = NarrowButton });
        close.SetActive(false);
        var inGame = scene.CreateObject("AdmobInGame").AddComponent(new AdmobInGame { closeAd = close });
        closeButton.Clicked += inGame.CloseAd;
        close.AddComponent(new MenuOverlay { Close = inGame.CloseAd });
    }

    private static void WatchVideo(AdmobInit video)
    {
        if (video.VideoAvailable())
        {
            video.UserOptToWatchAd();
        }
    }

    private static void BuildAttribution(Scene scene)
    {
        var diagnostics = scene.Find("Diagnostics") ?? CreateHidden(scene, "Diagnostics");
        var callbacks = scene.CreateObject(AppsFlyerTrackerCallbacks.ObjectName).AddComponent(new AppsFlyerTrackerCallbacks
        {
            debugText = Label(diagnostics, "AttributionDebugText", Vector2.Zero, size: SmallText),
        });
        scene.CreateObject("appsflyerInit").AddComponent<appsflyerInit>();
        scene.CreateObject("PluginWrapper").AddComponent(new PluginWrapper
        {
            debugText = Label(diagnostics, "ReferrerDebugText", Vector2.Zero, size: SmallText),
        });
        if (scene.Find("MyTeamPanel") is { } team)
        {
            var height = team.GetComponent<Panel>()!.Size.Y;
            Button(team, "InviteLink", new Vector2(190, FromTop(height, 470)), "Invite link", callbacks.generateInviteLink, NarrowButton);
            Button(team, "ShareInviteLink", new Vector2(300, FromTop(height, 470)), "Open link", callbacks.shareButton, NarrowButton);
        }
    }

    private static GameObject CreateHidden(Scene scene, string name)
    {
        var created = scene.CreateObject(name);
        created.SetActive(false);
        return created;
    }
}
