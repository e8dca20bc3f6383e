using Ludo.Game.Platform.Pictures;

namespace Ludo.Realtime.Tests.Online;

/// <summary>Stands in for the person at the operating system's picker: the test picks the file once it has opened.</summary>
public sealed class PicturePicker : IGalleryPicker
{
    private GalleryPick? _last;

    public GalleryPick? Last => _last;

    public GalleryPick Open(string title, string mimeType) => _last = new GalleryPick(GalleryPermission.Granted);
}
