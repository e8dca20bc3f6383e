/*
 * Shows one house ad as a still picture. Awake switches the object off; Load runs a routine on the
 * ads component that requests an ad, fetches its first frame, stores the bytes under a sprite name
 * and switches the object on. Hide and Destroy can come at any point in between, so the routine
 * looks at their traces before it shows anything.
 */
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Ads;

namespace Ludo.Game.Ads;

/// <summary>A banner of the house ads: its picture appears once the ad and its picture have come; no ad leaves the space empty.</summary>
public sealed class HouseBanner(HouseAds ads, string unitId, string appId, AdSize size) : Component, IBannerAd
{
    private ImageView? _picture;
    /// <summary>
    /// Remembers a Hide that came while the ad was still loading; Loading then sets the picture but
    /// neither switches the object on nor reports an impression.
    /// </summary>
    private bool _hidden;

    public bool IsShown => AdId is not null && GameObject.ActiveSelf && !GameObject.IsDestroying && !GameObject.IsDestroyed;

    public string? AdId { get; private set; }

    protected override void Awake()
    {
        GameObject.SetActive(false);
        _picture = GameObject.AddComponent(new ImageView { ScreenSpace = true, Size = new System.Numerics.Vector2(size.Width, size.Height) });
    }

    public void Load() => ads.StartRoutine(Loading());

    public void Hide()
    {
        _hidden = true;
        GameObject.SetActive(false);
    }

    public void Destroy()
    {
        if (!GameObject.IsDestroying && !GameObject.IsDestroyed)
        {
            Scene.Destroy(GameObject);
        }
    }

    private IEnumerator<Wait> Loading()
    {
        using var request = ads.Post("/ads/v1/request", ("app_id", appId), ("unit_id", unitId));
        yield return Wait.For(request);
        // The banner can be destroyed during either wait, as the routine belongs to the ads
        // component, so both waits are followed by this check.
        if (HouseAd.Read(request.StatusCode, request.Text) is not { } ad || GameObject.IsDestroying || GameObject.IsDestroyed)
        {
            yield break;
        }

        using var frame = ads.Http.Get(ads.Url(ad.Frames[0]), []);
        yield return Wait.For(frame);
        if (frame.IsNetworkError || GameObject.IsDestroying || GameObject.IsDestroyed)
        {
            yield break;
        }

        AdId = ad.Id;
        // The ad's id keeps the name distinct per ad: id "7" gives "ad:7".
        var sprite = "ad:" + ad.Id;
        ads.Pictures.Set(sprite, frame.Bytes);
        _picture!.Sprite = sprite;
        if (!_hidden)
        {
            GameObject.SetActive(true);
            ads.Post("/ads/v1/event", ("ad_id", ad.Id), ("event", "impression")).Dispose();
        }
    }
}
