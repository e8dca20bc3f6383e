using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Centred lines of text stacked down a card from its top, each as tall as its size needs; lines that would run past the
/// card's bottom are left out rather than drawn over what lies below it.
/// </summary>
internal sealed class LineStack
{
    private readonly Canvas _canvas;
    private readonly RectangleF _card;
    private readonly float _gap;
    private float _y;

    public LineStack(Canvas canvas, RectangleF card, float scale)
    {
        _canvas = canvas;
        _card = card;
        _gap = 6 * scale;
        _y = card.Y + (14 * scale);
    }

    /// <summary>Writes a line; empty text keeps no room.</summary>
    public void Add(string text, float size, Color color, bool bold = true)
    {
        if (text.Length == 0 || !Fits(size))
        {
            return;
        }

        _canvas.Text(text, Next(size), size, color, bold: bold);
    }

    /// <summary>Takes the room for a line of this size and gives its centre.</summary>
    public Vector2 Next(float size)
    {
        var centre = new Vector2(_card.Centre.X, _y + (size * 0.6f));
        _y += (size * 1.2f) + _gap;
        return centre;
    }

    private bool Fits(float size) => _y + (size * 1.2f) <= _card.Bottom - (_gap / 2);
}
