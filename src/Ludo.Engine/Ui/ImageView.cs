using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>A picture on screen, named by its sprite; shown while its object is active.</summary>
public sealed class ImageView : Component
{
    public string Sprite { get; set; } = string.Empty;

    /// <summary>Screen pictures are placed in a 1280×720 reference frame instead of on the board.</summary>
    public bool ScreenSpace { get; set; }

    /// <summary>The picture's size in its frame; zero leaves it to the sprite's usual size.</summary>
    public System.Numerics.Vector2 Size { get; set; }
}
