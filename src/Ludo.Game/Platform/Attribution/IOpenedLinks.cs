namespace Ludo.Game.Platform.Attribution;

/// <summary>Links the game was handed while it runs (an invite opened in the browser, say), taken one at a time on the main loop.</summary>
public interface IOpenedLinks
{
    bool TryTake(out Uri link);
}
