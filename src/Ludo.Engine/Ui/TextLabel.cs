using Ludo.Engine.Scenes;

namespace Ludo.Engine.Ui;

/// <summary>A line of text on screen; the renderer draws <see cref="Text"/> at the object's place.</summary>
public sealed class TextLabel : Component
{
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? string.Empty;
            if (text == _text)
            {
                return;
            }

            _text = text;
            TextChanged?.Invoke(text);
        }
    }

    /// <summary>Raised after <see cref="Text"/> took a different value.</summary>
    public event Action<string>? TextChanged;

    /// <summary>Text height in world units for labels on the board, in reference pixels for screen labels.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Screen labels are placed in a 1280×720 reference frame instead of on the board.</summary>
    public bool ScreenSpace { get; set; }

    /// <summary>Lines start at the left edge of the space the label may wrap in, as a log reads, instead of being centred.</summary>
    public bool AlignLeft { get; set; }

    /// <summary>The label's place is the bottom of its last line rather than its middle, so a log that grows keeps its newest line where it was.</summary>
    public bool AlignBottom { get; set; }

    public override string ToString() => Text;
}
