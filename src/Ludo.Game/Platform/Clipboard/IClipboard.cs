namespace Ludo.Game.Platform.Clipboard;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when the clipboard could not be reached.</summary>
    bool TrySetText(string text);
}
