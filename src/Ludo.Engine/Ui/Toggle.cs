using System.Numerics;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>An on/off switch; whoever draws it calls <see cref="Press"/> when it is clicked. Its position is its centre.</summary>
public sealed class Toggle : Component
{
    private bool _isOn;

    public string Label { get; set; } = string.Empty;

    public bool ScreenSpace { get; set; } = true;

    public Vector2 Size { get; set; } = new(200, 40);

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn != value)
            {
                _isOn = value;
                ValueChanged?.Invoke(value);
            }
        }
    }

    /// <summary>Raised whenever the state changes, by a person or by code.</summary>
    public event Action<bool>? ValueChanged;

    public void Press()
    {
        if (GameObject.ActiveInHierarchy)
        {
            Scene.Run(() => IsOn = !IsOn);
        }
    }
}
