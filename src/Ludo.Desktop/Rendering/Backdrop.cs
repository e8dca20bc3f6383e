using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>The dark blue table behind every screen, the match and the menus alike.</summary>
internal static class Backdrop
{
    public static void Draw(Canvas canvas, ScreenMapping map)
    {
        var size = map.WindowSize;
        canvas.Batch.Draw(canvas.Art.VerticalFade, Vector2.Zero, null, Palette.BackgroundTop, 0, Vector2.Zero,
            new Vector2(size.X, size.Y / canvas.Art.VerticalFade.Height), SpriteEffects.None);
        canvas.Centred(canvas.Art.Glow, size / 2, new Vector2(size.X * 1.1f, size.Y * 1.6f), new Color(70, 90, 150) * 0.35f);
    }
}
