using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Ui;

/// <summary>
/// Where the game's own widgets drew in the window since it was last cleared, box by box, including what they draw past
/// their bounds (a card's shadow, a turned picture, a line of text wider than its label).
/// </summary>
internal sealed class UiFootprint
{
    private readonly List<Rectangle> _boxes = [];

    public IReadOnlyList<Rectangle> Boxes => _boxes;

    public void Add(Rectangle box) => _boxes.Add(box);

    public void Clear() => _boxes.Clear();
}
