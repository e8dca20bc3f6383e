using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Ludo.Desktop.Ui;

/// <summary>A Myra widget placed absolutely by window rectangle and drawn with the game's own art.</summary>
internal abstract class ElementWidget : Widget
{
    protected ElementWidget(UiArt art)
    {
        Art = art;
        HorizontalAlignment = HorizontalAlignment.Left;
        VerticalAlignment = VerticalAlignment.Top;
    }

    protected UiArt Art { get; }

    /// <summary>Window pixels per reference pixel this frame.</summary>
    public float UiScale { get; set; } = 1;

    public void Place(Rectangle rect) => ElementPlacement.Place(this, rect);

    public sealed override void InternalRender(RenderContext context) =>
        Draw(new Painter(context, Art.Footprint), new RectangleF(ActualBounds.X, ActualBounds.Y, ActualBounds.Width, ActualBounds.Height));

    protected abstract void Draw(Painter painter, RectangleF bounds);
}
