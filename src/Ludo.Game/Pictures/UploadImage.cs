using Ludo.Engine.Scenes;

namespace Ludo.Game.Pictures;

/// <summary>
/// The profile picture upload. A placeholder until picture upload is built: choosing a picture only writes
/// a log line.
/// </summary>
public sealed class UploadImage : Component
{
    public void PickFromGallery() => Log.Info("Picture upload is not available in this build");
}
