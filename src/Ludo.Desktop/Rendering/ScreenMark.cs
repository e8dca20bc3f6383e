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
internal sealed class ScreenMark(GraphicsDevice device, Texture2D pixel)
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

    private readonly SpriteDraw[] _draw = new SpriteDraw[1];
    private readonly Color[] _read = new Color[1];
    private byte _next = FirstMark;
    private byte? _left;

    /// <summary>Whether the back buffer holds the frame last marked; true at most once per mark. The screen must be the render target in use.</summary>
    public bool HoldsLastFrame()
    {
        if (_left is not { } mark)
        {
            return false;
        }

        _left = null;
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), _read, 0, 1);
        return _read[0].A == mark;
    }

    /// <summary>Marks the frame on the screen, after everything else was drawn on it.</summary>
    public void Leave(SpritePlayer player)
    {
        var mark = _next;
        _next = mark == LastMark ? FirstMark : (byte)(mark + 1);
        _draw[0] = new SpriteDraw(pixel, pixel.Bounds, Vector2.Zero, Vector2.Zero, Vector2.One, 0, SpriteEffects.None, new Color((byte)0, (byte)0, (byte)0, mark),
            AlphaOnly, SamplerState.PointClamp);
        player.Play(_draw);
        _left = mark;
    }
}
