using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Ludo.Desktop.Ui;

/// <summary>The dimmed screen beneath an open dialog: it covers the whole window, so what lies behind takes no clicks.</summary>
internal sealed class DialogShade : ElementWidget
{
    private static readonly Color Dim = new(4, 8, 20, 170);

    public DialogShade(UiArt art)
        : base(art)
    {
        HorizontalAlignment = HorizontalAlignment.Stretch;
        VerticalAlignment = VerticalAlignment.Stretch;
        Visible = false;
    }

    protected override void Draw(Painter painter, RectangleF bounds) =>
        painter.Centred(Art.Art.Pixel, bounds.Centre, new Vector2(bounds.Width, bounds.Height), Dim);
}
