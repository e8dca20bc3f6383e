using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>A pressable control; whoever draws it calls <see cref="Press"/> when it is clicked.</summary>
public sealed class Button : Component
{
    public string Label { get; set; } = string.Empty;

    /// <summary>Buttons sit in the 1280×720 screen frame unless placed on the board.</summary>
    public bool ScreenSpace { get; set; } = true;

    public event Action? Clicked;

    public void Press()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Scene.Run(() => Clicked?.Invoke());
        }
    }
}
