namespace Ludo.Game.Platform.Browser;

/// <summary>The system browser.</summary>
public interface IBrowser
{
    void Open(string url);
}
