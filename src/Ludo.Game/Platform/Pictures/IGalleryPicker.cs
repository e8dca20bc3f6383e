namespace Ludo.Game.Platform.Pictures;

/// <summary>The operating system's picture picker (or a dialog of the window where there is none).</summary>
public interface IGalleryPicker
{
    /// <summary>Opens the picker with a title and a MIME type filter; the pick completes when the player chooses or cancels.</summary>
    GalleryPick Open(string title, string mimeType);
}
