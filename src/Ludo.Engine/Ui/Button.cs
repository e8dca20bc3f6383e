using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>
/// A pressable control; whoever draws it calls <see cref="Press"/> when it is clicked.
/// Its transform's position is the centre of the button.
/// </summary>
public sealed class Button : Component
{
    public string Label { get; set; } = string.Empty;

    /// <summary>Buttons sit in the 1280×720 screen frame unless placed on the board.</summary>
    public bool ScreenSpace { get; set; } = true;

    /// <summary>Width and height, in the units of its frame.</summary>
    public System.Numerics.Vector2 Size { get; set; } = new(120, 40);

    public event Action? Clicked;

    public void Press()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Scene.Run(() => Clicked?.Invoke());
        }
    }
}
