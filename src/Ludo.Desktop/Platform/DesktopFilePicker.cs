using Ludo.Game.Platform.Pictures;
using Microsoft.Extensions.Logging;

namespace Ludo.Desktop.Platform;

/// <summary>
/// The picture picker of the desktop: the portal's file chooser where the desktop offers one, else the file dialog
/// inside the window. Which one is decided once, by asking the session bus as the app starts.
/// </summary>
internal sealed class DesktopFilePicker : IGalleryPicker, IDisposable
{
    public const string FilterName = "PNG and JPEG pictures";
    public static readonly string[] Patterns = ["*.png", "*.jpg", "*.jpeg"];

    private static readonly TimeSpan ChooserTimeout = TimeSpan.FromMinutes(10);

    private readonly PortalFileChooser _portal;
    private readonly WindowFilePicker _window;
    private readonly ILogger _log;
    private readonly Task<bool> _portalAvailable;

    public DesktopFilePicker(PortalFileChooser portal, WindowFilePicker window, ILogger log)
    {
        _portal = portal;
        _window = window;
        _log = log;
        _portalAvailable = portal.IsAvailableAsync();
    }

    /// <summary>Whether the bus has answered about the portal, so that the choice of chooser is made.</summary>
    public bool HasAskedTheBus => _portalAvailable.IsCompleted;

    public GalleryPick Open(string title, string mimeType)
    {
        if (!_portalAvailable.IsCompletedSuccessfully || !_portalAvailable.Result)
        {
            return _window.Open(title, mimeType);
        }

        var pick = new GalleryPick(GalleryPermission.Granted);
        _ = ChooseAsync(title, pick);
        return pick;
    }

    public void Dispose() => _portal.Dispose();

    private async Task ChooseAsync(string title, GalleryPick pick)
    {
        try
        {
            pick.Picked(await _portal.OpenFileAsync(title, FilterName, Patterns, ChooserTimeout));
        }
        catch (Exception error) when (PortalFileChooser.IsBusFailure(error))
        {
            _log.LogWarning("The desktop's file chooser did not answer: {Reason}", error.Message);
            pick.Cancelled();
        }
    }
}
