using Ludo.Game.Platform.Pictures;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>Stands in for the person at the operating system's picker: each opening waits until the test picks or cancels.</summary>
public sealed class ScriptedPicker(GalleryPermission permission = GalleryPermission.Granted) : IGalleryPicker
{
    public List<(string Title, string MimeType, GalleryPick Pick)> Opened { get; } = [];

    public GalleryPick Last => Opened[^1].Pick;

    public GalleryPick Open(string title, string mimeType)
    {
        var pick = new GalleryPick(permission);
        Opened.Add((title, mimeType, pick));
        return pick;
    }
}
