namespace Ludo.Game.Platform.ActivityIndicator;

/// <summary>The platform's busy indicator, shown over whatever is on screen.</summary>
public interface IActivityIndicator
{
    /// <summary>Shows the large indicator until the next scene is on screen.</summary>
    void StartLarge();
}
