using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Ads;
using Ludo.Game.Platform.Focus;

namespace Ludo.Game.Ads;

/// <summary>
/// A medium-rectangle banner in the middle of the menu, put up each time the window loses focus, so it is there when
/// the player comes back, with a control that closes it.
/// </summary>
public sealed class AdmobInGame : Component
{
    public IBannerAd? bannerView;
    public GameObject? closeAd;

    private IAppFocus? _focus;

    protected override void Start()
    {
        if (Scene.GetService<IAdsService>() is not { } ads)
        {
            return;
        }

        ads.Initialize(Settings.bannerAdsAppId);
        _focus = Scene.GetService<IAppFocus>();
        if (_focus is not null)
        {
            _focus.FocusChanged += OnApplicationFocus;
        }
    }

    protected override void OnDestroy()
    {
        if (_focus is not null)
        {
            _focus.FocusChanged -= OnApplicationFocus;
        }

        bannerView?.Destroy();
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            return;
        }

        RequestFullBanner();
        if (bannerView is not null)
        {
            closeAd?.SetActive(true);
        }
    }

    /// <summary>A new centred banner; the one before it, no longer reachable, goes.</summary>
    public void RequestFullBanner()
    {
        if (Scene.GetService<IAdsService>() is not { } ads)
        {
            return;
        }

        bannerView?.Destroy();
        bannerView = ads.CreateBanner(Settings.fullBannerUnitId, AdSize.MediumRectangle, AdPosition.Center);
        bannerView.Load();
    }

    public void CloseAd()
    {
        bannerView?.Hide();
        bannerView?.Destroy();
        bannerView = null;
        closeAd?.SetActive(false);
    }

    private AdsSettings Settings => Scene.GetService<AdsSettings>() ?? new AdsSettings();
}
