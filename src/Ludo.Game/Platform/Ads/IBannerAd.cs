namespace Ludo.Game.Platform.Ads;

/// <summary>A banner ad: shown once it has loaded, until it is hidden or destroyed.</summary>
public interface IBannerAd
{
    bool IsShown { get; }

    void Load();

    void Hide();

    void Destroy();
}
