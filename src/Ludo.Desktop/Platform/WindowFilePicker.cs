using Ludo.Game.Platform.Pictures;
using Myra.Graphics2D.UI.File;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;

namespace Ludo.Desktop.Platform;

/// <summary>
/// A file dialog inside the game window, for desktops without a portal file chooser. It opens on the window's UI
/// and answers when the player chooses a file or closes the dialog.
/// </summary>
internal sealed class WindowFilePicker : IGalleryPicker
{
    public const string PictureFilter = "*.png|*.jpg|*.jpeg";

    /// <summary>The window's UI, once the window has loaded; without it the picker cannot open.</summary>
    public MyraDesktop? Desktop { get; set; }

    public GalleryPick Open(string title, string mimeType)
    {
        if (Desktop is not { } desktop)
        {
            var unavailable = new GalleryPick(GalleryPermission.Denied);
            unavailable.Cancelled();
            return unavailable;
        }

        var pick = new GalleryPick(GalleryPermission.Granted);
        var dialog = new FileDialog(FileDialogMode.OpenFile)
        {
            Title = title,
            Filter = PictureFilter,
            Folder = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) is { Length: > 0 } pictures && Directory.Exists(pictures)
                ? pictures
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        };
        dialog.Closed += (_, _) => pick.Picked(dialog.Result ? dialog.FilePath : null);
        dialog.ShowModal(desktop);
        return pick;
    }
}
