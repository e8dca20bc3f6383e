using System.Numerics;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>
/// A screen area that groups other elements: shown and hidden with its object, drawn as a card behind
/// its children. Its position is its centre in the 1280×720 screen frame.
/// </summary>
public sealed class Panel : Component
{
    public Vector2 Size { get; set; } = new(400, 300);

    /// <summary>A heading drawn at the top of the card; empty for none.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>Drawn without a card, only as a group (a whole screen, for instance).</summary>
    public bool Transparent { get; set; }

    /// <summary>A dialog: while it is shown the screen behind it is dimmed and takes no clicks or typing.</summary>
    public bool Modal { get; set; }
}
