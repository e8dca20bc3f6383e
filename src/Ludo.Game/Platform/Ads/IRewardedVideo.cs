namespace Ludo.Game.Platform.Ads;

/// <summary>A video ad the player may watch to the end; its events arrive on the main loop.</summary>
public interface IRewardedVideo
{
    event Action? FailedToLoad;

    /// <summary>The player watched the video to the end.</summary>
    event Action? Rewarded;

    bool IsLoaded { get; }

    void Load(string unitId);

    /// <summary>Plays the loaded video; nothing when none has loaded.</summary>
    void Show();
}
