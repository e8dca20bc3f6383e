namespace Ludo.Game.Platform.Share;

/// <summary>The system's way of sharing a text with another application or person.</summary>
public interface IShareSheet
{
    /// <summary>Opens the share dialog with <paramref name="text"/> as its only content.</summary>
    void Share(string text);
}
