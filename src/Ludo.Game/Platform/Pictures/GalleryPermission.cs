namespace Ludo.Game.Platform.Pictures;

/// <summary>What the picker reports about its access to the player's pictures as it opens.</summary>
public enum GalleryPermission
{
    Denied,
    Granted,
    ShouldAsk,
}
