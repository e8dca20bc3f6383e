/*
 * Draws the current toast and the busy spinner from state that other classes change:
 * InWindowToasts decides which notice is on show, and WindowActivityIndicator whether the spinner
 * runs. Nothing is kept here between frames, so the spinner's turn comes from the canvas's time
 * alone. The size constants go through ScreenMapping before they are drawn.
 */
using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Notifications;

/// <summary>What the window draws over everything for notifications: the toast on show, and the busy indicator while a scene is on its way.</summary>
internal sealed class NotificationOverlay(InWindowToasts toasts, WindowActivityIndicator indicator)
{
    private const float ToastWidth = 460;
    private const float ToastHeight = 92;
    private const float Margin = 20;
    private const int SpinnerDots = 12;
    private const float SpinnerRadius = 44;

    public bool HasSomethingToDraw => toasts.Current is not null || indicator.IsSpinning;

    public void Draw(Canvas canvas, ScreenMapping map)
    {
        if (toasts.Current is { } notice)
        {
            DrawToast(canvas, map, notice);
        }

        // Comes after the toast, so the spinner's dimming layer covers the toast as well.
        if (indicator.IsSpinning)
        {
            DrawSpinner(canvas, map);
        }
    }

    private static void DrawToast(Canvas canvas, ScreenMapping map, DesktopNotice notice)
    {
        var width = map.ScreenPixels(ToastWidth);
        var height = map.ScreenPixels(ToastHeight);
        var margin = map.ScreenPixels(Margin);
        var box = new RectangleF(map.WindowSize.X - width - margin, margin, width, height);
        canvas.SoftShadow(box, map.ScreenPixels(10), Color.Black * 0.5f);
        canvas.Panel(box, map.ScreenPixels(14), Palette.Card);
        canvas.Rect(new RectangleF(box.X, box.Y, map.ScreenPixels(6), box.Height), Palette.Gold);
        var centreX = box.X + box.Width / 2;
        canvas.Text(notice.Title, new Vector2(centreX, box.Y + height * 0.32f), map.ScreenPixels(22), Palette.Gold);
        canvas.Text(notice.Body, new Vector2(centreX, box.Y + height * 0.7f), map.ScreenPixels(18), Color.White, shadow: false, bold: false);
    }

    private static void DrawSpinner(Canvas canvas, ScreenMapping map)
    {
        var centre = map.WindowSize / 2;
        var radius = map.ScreenPixels(SpinnerRadius);
        canvas.Rect(new RectangleF(0, 0, map.WindowSize.X, map.WindowSize.Y), Color.Black * 0.35f);
        // The brightest dot moves on twelve places, one full turn, for each whole unit of canvas
        // time.
        var lead = (int)(canvas.Time * SpinnerDots) % SpinnerDots;
        for (var i = 0; i < SpinnerDots; i++)
        {
            var angle = MathF.Tau * i / SpinnerDots;
            var place = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            // How many places the dot trails the lead; adding SpinnerDots keeps the remainder from
            // going negative. With lead 2, dot 2 has age 0 and full opacity, dot 11 has (2 - 11 +
            // 12) % 12 = 3 and opacity 0.75, and dot 3 has 11 and the faintest.
            var age = (lead - i + SpinnerDots) % SpinnerDots;
            canvas.Disc(place, map.ScreenPixels(7), Color.White * (1f - age / (float)SpinnerDots));
        }
    }
}
