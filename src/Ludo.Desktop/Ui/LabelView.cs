/*
 * Shows an engine text label as wrapped lines drawn by hand. Sync measures and wraps the text,
 * then sizes the widget to fit; Draw later paints the lines stored by Sync, so it relies on a Sync
 * having run with the label shown.
 */
using Ludo.Desktop.Rendering;
using Ludo.Engine.Ui;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Ludo.Desktop.Ui;

/// <summary>A screen label: its text centred on its place at its size, wrapped to the width of its card.</summary>
internal sealed class LabelView : ElementWidget, IElementView
{
    /// <summary>Labels this size and up are headings: bright and heavier.</summary>
    private const float HeadingSize = 24;

    private readonly TextLabel _label;
    private List<string> _lines = [];
    /// <summary>
    /// The inputs of the last wrap. Sync wraps again only when one of them differs, and Draw takes
    /// its font size from here so that it matches the stored lines.
    /// </summary>
    private (string Text, float Pixels, float Width) _laidOut;

    public LabelView(UiElement element, UiArt art)
        : base(art)
    {
        Element = element;
        _label = (TextLabel)element.Component;
    }

    public UiElement Element { get; }

    public Widget Widget => this;

    public void Sync(ScreenMapping map)
    {
        var shown = SceneElements.IsShown(_label.GameObject) && _label.Text.Length > 0;
        ElementPlacement.Show(this, shown);
        if (!shown)
        {
            return;
        }

        UiScale = map.Reference.Scale;
        var pixels = UiLayout.TextPixels(map, _label.Size);
        var width = map.ScreenPixels(UiLayout.WrapWidth(_label));
        var font = Art.Fonts.At(pixels);
        if (_laidOut != (_label.Text, pixels, width))
        {
            _laidOut = (_label.Text, pixels, width);
            _lines = TextWrap.Lines(_label.Text, width, line => font.MeasureString(line).X);
        }

        var widest = _label.AlignLeft ? width : _lines.Max(line => font.MeasureString(line).X);
        // Measured in window pixels, then divided by the scale because UiLayout.Pixels expects
        // reference units.
        var size = new System.Numerics.Vector2(widest + 4, font.LineHeight * _lines.Count + 2) / UiScale;
        var place = _label.Transform.Position;
        // The position is otherwise the block's centre; moving it by half the height keeps one
        // edge fixed as lines are added.
        if (_label.AlignBottom)
        {
            place.Y -= size.Y / 2;
        }

        Place(UiLayout.Pixels(map, place, size));
    }

    public void Detach()
    {
    }

    protected override void Draw(Painter painter, RectangleF bounds)
    {
        var font = Art.Fonts.At(_laidOut.Pixels);
        var heading = _label.Size >= HeadingSize;
        var color = heading ? Color.White : UiArt.Text;
        var lineHeight = font.LineHeight;
        var top = bounds.Centre.Y - lineHeight * _lines.Count / 2f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var x = _label.AlignLeft ? bounds.X + 2 + font.MeasureString(_lines[i]).X / 2 : bounds.Centre.X;
            painter.Text(font, _lines[i], new Vector2(x, top + lineHeight * (i + 0.5f)), color, shadow: true, bold: heading);
        }
    }
}
