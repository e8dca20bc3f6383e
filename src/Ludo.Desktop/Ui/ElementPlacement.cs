/*
 * Compares each value with the widget's current one before writing, so views can call it every
 * frame.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Ludo.Desktop.Ui;

/// <summary>Puts a widget on a window rectangle, touching Myra's layout only when the rectangle changes.</summary>
internal static class ElementPlacement
{
    public static void Place(Widget widget, Rectangle rect)
    {
        // Left and Top count from the container's top-left corner only under these alignments;
        // with a centred or stretched widget they would shift it from its aligned place instead.
        widget.HorizontalAlignment = HorizontalAlignment.Left;
        widget.VerticalAlignment = VerticalAlignment.Top;
        if (widget.Left != rect.X)
        {
            widget.Left = rect.X;
        }

        if (widget.Top != rect.Y)
        {
            widget.Top = rect.Y;
        }

        if (widget.Width != rect.Width)
        {
            widget.Width = rect.Width;
        }

        if (widget.Height != rect.Height)
        {
            widget.Height = rect.Height;
        }
    }

    public static void Show(Widget widget, bool shown)
    {
        if (widget.Visible != shown)
        {
            widget.Visible = shown;
        }
    }
}
