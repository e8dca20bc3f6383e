using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The window's picture kept between frames in a texture of the window's size: each frame only the rectangles where the new
/// sprites differ from the last frame's are painted again (see <see cref="PictureDamage"/>), and the kept picture is copied
/// to the screen. Under software OpenGL the pixels painted are the cost of a frame, and from one frame to the next a match
/// changes little: a pulsing glow, a hopping piece, a tumbling die, a line of text. Where the screen still holds the last
/// frame (see <see cref="ScreenMark"/>), only what changed in the picture and what was drawn over it last frame (widgets,
/// overlays) is copied again; elsewhere the whole picture is.
/// </summary>
internal sealed class KeptPicture(GraphicsDevice device, SpritePlayer player, Texture2D pixel) : IDisposable
{
    private readonly List<SpriteDraw> _copies = [];
    private readonly List<SpriteDraw> _shown = [];
    private readonly List<Rectangle> _drawnOver = [];
    private readonly ScreenMark _mark = new(device, player, pixel);
    private List<Rectangle> _shownBounds = [];
    private List<Rectangle> _bounds = [];
    private RenderTarget2D? _target;
    private bool _whole = true;

    /// <summary>Paints the whole picture in the next frame: a texture it draws from was drawn again in place.</summary>
    public void Invalidate() => _whole = true;

    /// <summary>Brings the kept picture up to <paramref name="draws"/> and copies it onto the render target in use, the screen.</summary>
    public void Show(IReadOnlyList<SpriteDraw> draws, Point size)
    {
        var window = new Rectangle(0, 0, Math.Max(1, size.X), Math.Max(1, size.Y));
        var screenKept = _mark.HoldsLastFrame(window.Size);
        if (_target is null || _target.Width != window.Width || _target.Height != window.Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, window.Width, window.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _whole = true;
        }

        _bounds.Clear();
        foreach (var draw in draws)
        {
            _bounds.Add(draw.Bounds());
        }

        var painted = _whole ? [window] : PictureDamage.Between(_shown, _shownBounds, draws, _bounds, window);
        if (painted.Count > 0)
        {
            device.SetRenderTarget(_target);
            foreach (var area in painted)
            {
                player.Play(draws, _bounds, area);
            }

            device.SetRenderTarget(null);
        }

        _whole = false;
        _shown.Clear();
        _shown.AddRange(draws);
        (_shownBounds, _bounds) = (_bounds, _shownBounds);

        var copied = ScreenRepair.Areas(screenKept, painted, _drawnOver, window);
        _copies.Clear();
        foreach (var area in copied)
        {
            _copies.Add(new SpriteDraw(_target, area, area.Location.ToVector2(), Vector2.Zero, Vector2.One, 0, SpriteEffects.None, Color.White,
                BlendState.Opaque, SamplerState.PointClamp));
        }

        player.Play(_copies);
        _drawnOver.Clear();
    }

    /// <summary>
    /// Ends the frame on screen: notes where <paramref name="drawnOver"/> covered the picture after <see cref="Show"/>
    /// (widgets, overlays), which the next frame copies from the picture again, and marks the frame.
    /// </summary>
    public void Finish(IEnumerable<Rectangle> drawnOver)
    {
        _drawnOver.AddRange(drawnOver);
        _mark.Leave(_target?.Bounds.Size ?? Point.Zero);
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
        _whole = true;
    }
}
