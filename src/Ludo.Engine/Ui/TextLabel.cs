using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>A line of text on screen; the renderer draws <see cref="Text"/> at the object's place.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Text height in world units for labels on the board, in reference pixels for screen labels.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Screen labels are placed in a 1280×720 reference frame instead of on the board.</summary>
    public bool ScreenSpace { get; set; }

    /// <summary>Lines start at the left edge of the space the label may wrap in, as a log reads, instead of being centred.</summary>
    public bool AlignLeft { get; set; }

    public override string ToString() => Text;
}
