using System.Numerics;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Ads;
using Ludo.Game.Ui;

namespace Ludo.Game.Ads;

/// <summary>
/// The rewarded video of the house ads: its frames are fetched when it loads and played over the menu when shown; at
/// its end the ads service is told it was watched, and only the service's yes makes it <see cref="Rewarded"/>.
/// A video plays once per load, as the ads service counts one view per load. It cannot be skipped: Escape closes it
/// only once it has ended, as its Close does.
/// </summary>
public sealed class HouseVideo(HouseAds ads) : IRewardedVideo
{
    public const string OverlayName = "AdVideo";

    /// <summary>Seconds the overlay stays after the video has ended.</summary>
    public const double ClosesAfter = 3;

    private HouseAd? _ad;
    private List<string> _sprites = [];

    public event Action? FailedToLoad;

    public event Action? Rewarded;

    public bool IsLoaded { get; private set; }

    /// <summary>The overlay while the video plays or waits to be closed; null otherwise.</summary>
    public GameObject? Overlay { get; private set; }

    public void Load(string unitId) => ads.StartRoutine(Loading(unitId));

    public void Show()
    {
        if (!IsLoaded || _ad is null || Overlay is not null)
        {
            return;
        }

        IsLoaded = false;
        ads.StartRoutine(Playing(_ad));
    }

    private IEnumerator<Wait> Loading(string unitId)
    {
        using var request = ads.Post("/ads/v1/request", ("app_id", ads.AppId), ("unit_id", unitId));
        yield return Wait.For(request);
        var ad = HouseAd.Read(request.StatusCode, request.Text);
        if (ad is null)
        {
            FailedToLoad?.Invoke();
            yield break;
        }

        var sprites = new List<string>();
        for (var i = 0; i < ad.Frames.Count; i++)
        {
            using var frame = ads.Http.Get(ads.Url(ad.Frames[i]), []);
            yield return Wait.For(frame);
            if (frame.IsNetworkError)
            {
                FailedToLoad?.Invoke();
                yield break;
            }

            var sprite = $"ad:{ad.Id}:{i}";
            ads.Pictures.Set(sprite, frame.Bytes);
            sprites.Add(sprite);
        }

        _ad = ad;
        _sprites = sprites;
        IsLoaded = true;
    }

    private IEnumerator<Wait> Playing(HouseAd ad)
    {
        var scene = ads.Scene;
        Overlay = scene.CreateObject(OverlayName);
        Overlay.Transform.Position = new Vector3(640, 360, 0);
        // A dialog, so that typing meant for the menu's fields does not land, unseen, in the field behind the video.
        Overlay.AddComponent(new Panel { Size = new Vector2(1280, 720), Title = "Ad", Modal = true });
        // Keys are the video's alone while it plays: Escape cannot skip it, and must not close what lies behind it.
        var keys = Overlay.AddComponent(new MenuOverlay());
        var frame = scene.CreateObject("AdVideoFrame", Overlay);
        frame.Transform.LocalPosition = new Vector3(0, -10, 0);
        var image = frame.AddComponent(new ImageView { ScreenSpace = true, Size = new Vector2(800, 450), Sprite = _sprites[0] });
        var caption = scene.CreateObject("Remaining", Overlay);
        caption.Transform.LocalPosition = new Vector3(0, 280, 0);
        var remaining = caption.AddComponent(new TextLabel { ScreenSpace = true, Size = 20 });

        using (var impression = ads.Post("/ads/v1/event", ("ad_id", ad.Id), ("event", "impression")))
        {
            yield return Wait.For(impression);
        }

        var frameSeconds = ad.Seconds / _sprites.Count;
        for (var i = 0; i < _sprites.Count; i++)
        {
            image.Sprite = _sprites[i];
            remaining.Text = $"The video ends in {Math.Max(1, (int)Math.Ceiling(ad.Seconds - (i * frameSeconds)))} s";
            yield return Wait.Seconds(frameSeconds);
        }

        using var completion = ads.Post("/ads/v1/event", ("ad_id", ad.Id), ("event", "complete"));
        yield return Wait.For(completion);
        remaining.Text = "Thanks for watching.";
        var close = scene.CreateObject("CloseVideo", Overlay);
        close.Transform.LocalPosition = new Vector3(560, -300, 0);
        close.AddComponent(new Button { Label = "Close", Size = new Vector2(160, 44) }).Clicked += CloseOverlay;
        keys.Close = CloseOverlay;
        if (!completion.IsNetworkError)
        {
            Rewarded?.Invoke();
        }

        // The menu comes back by itself; the Close is for a player who does not want to wait.
        yield return Wait.Seconds(ClosesAfter);
        CloseOverlay();
    }

    private void CloseOverlay()
    {
        if (Overlay is { } overlay)
        {
            ads.Scene.Destroy(overlay);
            Overlay = null;
        }
    }
}
