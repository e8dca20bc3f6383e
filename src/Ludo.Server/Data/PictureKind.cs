namespace Ludo.Server.Data;

public enum PictureKind
{
    /// <summary>The player's profile picture, shown to everyone.</summary>
    Profile = 0,

    /// <summary>A capture of the player's screen, kept for support and never served.</summary>
    ScreenCapture = 1,
}
