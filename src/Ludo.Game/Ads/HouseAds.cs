using System.Numerics;
using Ludo.Engine.Scenes;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Ads;
using Ludo.Game.Platform.Http;

namespace Ludo.Game.Ads;

/// <summary>
/// The ads service of the game's own server: ads come from its house ads, their pictures are drawn as scene pictures
/// of the menu, and what the player saw goes back to it. Lives on a scene object, so its ads go with the scene.
/// </summary>
public sealed class HouseAds : Component, IAdsService
{
    private HouseVideo? _video;

    /// <summary>The ads service's base address, e.g. http://127.0.0.1:5080.</summary>
    public string ServiceUrl { get; set; } = "";

    public string AppId { get; private set; } = "";

    public IHttpService Http => Scene.GetService<IHttpService>() ?? throw new InvalidOperationException("The scene has no HTTP service.");

    public DownloadedPictures Pictures => Scene.GetService<DownloadedPictures>() ?? throw new InvalidOperationException("The scene has no picture store.");

    public void Initialize(string appId) => AppId = appId;

    public IRewardedVideo RewardedVideo => _video ??= new HouseVideo(this);

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = Scene.CreateObject("AdBanner");
        // The bottom banner keeps to the right end of the footer bar, clear of the referral code and the messages there.
        banner.Transform.Position = new Vector3(position == AdPosition.Bottom ? new Vector2(1260 - (size.Width / 2f), 686) : new Vector2(640, 360), 0);
        return banner.AddComponent(new HouseBanner(this, unitId, AppId, size));
    }

    /// <summary>Where the ads service answers <paramref name="path"/>; frame addresses it hands out are paths of its own.</summary>
    internal string Url(string path) => ServiceUrl.TrimEnd('/') + path;

    internal HttpExchange Post(string path, params (string Name, string Value)[] fields) =>
        Http.PostForm(Url(path), [.. fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))], []);
}
