using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Tells whether the screen's back buffer still holds the frame drawn last, so that only what changed needs drawing on it
/// again. Some drivers copy the back buffer to the window when a frame is shown and keep it (Mesa's software rasteriser
/// does); others swap it for an older one or leave it undefined. Each frame leaves a mark of its own in the alpha of the
/// top-left pixel, which the window never shows; the next frame reads it back and finds its predecessor's mark only if
/// the buffer was kept.
/// </summary>
internal sealed class ScreenMark(GraphicsDevice device, SpritePlayer player, Texture2D pixel)
{
    /// <summary>Marks run through these alpha values, so a buffer even several frames old does not pass for the last one.</summary>
    private const byte FirstMark = 1;
    private const byte LastMark = 254;

    private static readonly BlendState AlphaOnly = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.Zero,
        ColorWriteChannels = ColorWriteChannels.Alpha,
    };

    private static readonly BlendState NothingWritten = new() { ColorWriteChannels = ColorWriteChannels.None };

    private readonly SpriteDraw[] _draw = new SpriteDraw[1];
    private readonly Color[] _read = new Color[1];
    private byte _next = FirstMark;
    private byte? _left;
    private Point _leftAt;

    /// <summary>
    /// Whether the back buffer, now of <paramref name="size"/>, holds the frame last marked; true at most once per mark. The
    /// screen must be the render target in use; a screen of another size than the one marked is new.
    /// </summary>
    public bool HoldsLastFrame(Point size)
    {
        var mark = _left;
        _left = null;
        if (mark is null || size != _leftAt)
        {
            return false;
        }

        // A drawing that changes no pixel brings the driver up to date with the window first: reading back a window whose
        // size changed before the driver took it in crashes Mesa's software rasteriser.
        Play(Color.White, NothingWritten);
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), _read, 0, 1);
        return _read[0].A == mark;
    }

    /// <summary>Marks the frame on the screen, of <paramref name="size"/>, after everything else was drawn on it.</summary>
    public void Leave(Point size)
    {
        var mark = _next;
        _next = mark == LastMark ? FirstMark : (byte)(mark + 1);
        Play(new Color((byte)0, (byte)0, (byte)0, mark), AlphaOnly);
        _left = mark;
        _leftAt = size;
    }

    /// <summary>Draws the top-left pixel with the tint and blending given.</summary>
    private void Play(Color color, BlendState blend)
    {
        _draw[0] = new SpriteDraw(pixel, pixel.Bounds, Vector2.Zero, Vector2.Zero, Vector2.One, 0, SpriteEffects.None, color, blend, SamplerState.PointClamp);
        player.Play(_draw);
    }
}
