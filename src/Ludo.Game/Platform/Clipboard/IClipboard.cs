namespace Ludo.Game.Platform.Clipboard;

/// <summary>The system clipboard, for handing a text (a room code) to another program.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when the system has no clipboard to put it on.</summary>
    bool SetText(string text);
}
