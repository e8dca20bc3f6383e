using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Which parts of the kept picture a frame copies to the screen. A screen that still holds the last frame differs from the
/// picture only where the picture changed since and where something was drawn over it last frame (widgets, overlays);
/// what is drawn over it this frame lands on the picture's own pixels. A screen that was not kept takes the whole picture.
/// </summary>
internal static class ScreenRepair
{
    public static List<Rectangle> Areas(bool screenKept, IReadOnlyList<Rectangle> painted, IReadOnlyList<Rectangle> drawnOverLastFrame, Rectangle window) =>
        screenKept ? PictureDamage.Join(painted.Concat(drawnOverLastFrame), window) : [window];
}
