using Ludo.Engine.Routines;

namespace Ludo.Game.Platform.Pictures;

/// <summary>
/// One opening of the picture picker. <see cref="Permission"/> is known at once; the picked file's path arrives
/// later from whatever thread the picker answers on, and routines wait for it with <c>Wait.For</c>.
/// </summary>
public sealed class GalleryPick(GalleryPermission permission) : IPendingRequest
{
    private volatile bool _done;
    private string? _path;

    public GalleryPermission Permission { get; } = permission;

    public bool IsDone => _done;

    /// <summary>The picked file, or null when the player cancelled or the picker could not open.</summary>
    public string? Path => _done ? _path : null;

    public void Picked(string? path)
    {
        if (_done)
        {
            return;
        }

        _path = string.IsNullOrEmpty(path) ? null : path;
        _done = true;
    }

    public void Cancelled() => Picked(null);
}
