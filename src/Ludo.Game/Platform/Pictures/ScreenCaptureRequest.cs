using Ludo.Engine.Routines;

namespace Ludo.Game.Platform.Pictures;

/// <summary>A capture of the screen asked for; it completes once the frame being drawn has been read back.</summary>
public sealed class ScreenCaptureRequest : IPendingRequest
{
    private volatile bool _done;
    private PictureImage? _picture;

    public bool IsDone => _done;

    /// <summary>The screen as an RGB PNG, or null when it could not be read.</summary>
    public PictureImage? Picture => _done ? _picture : null;

    public void Complete(PictureImage? picture)
    {
        _picture = picture;
        _done = true;
    }
}
