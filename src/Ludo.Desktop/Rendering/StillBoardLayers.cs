using Ludo.Engine.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The parts of a match picture that never move, drawn once into two pictures of the window's size and copied on
/// every frame: under the turn glow the table and the board's frame, over it the yards, squares and home area.
/// Drawing them anew each frame is most of a frame's cost under software OpenGL. They are drawn again when the window's
/// size, the camera's turn or the scene changes.
/// </summary>
internal sealed class StillBoardLayers : IDisposable
{
    private RenderTarget2D? _under;
    private RenderTarget2D? _over;
    private (Vector2 Size, float Degrees, Scene Scene)? _drawnFor;

    /// <summary>Draws the layers if they are not those of this frame; true when it drew them, so pictures made from them are stale.</summary>
    public bool Prepare(GraphicsDevice device, Canvas canvas, SpritePlayer player, ScreenMapping map, Scene scene)
    {
        var key = (map.WindowSize, ScreenMapping.CameraDegreesOf(scene), scene);
        if (_drawnFor == key && _under is not null && _over is not null)
        {
            return false;
        }

        var width = Math.Max(1, (int)map.WindowSize.X);
        var height = Math.Max(1, (int)map.WindowSize.Y);
        if (_under is null || _under.Width != width || _under.Height != height)
        {
            Dispose();
            _under = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            _over = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        device.SetRenderTarget(_under);
        device.Clear(Palette.BackgroundBottom);
        canvas.Batch.Restart();
        Backdrop.Draw(canvas, map);
        BoardRenderer.DrawUnderTurnGlow(canvas, map);
        player.Play(canvas.Batch.Draws);

        // Drawn over transparency with the same premultiplied blending, the copy composes as the parts themselves would.
        device.SetRenderTarget(_over);
        device.Clear(Color.Transparent);
        canvas.Batch.Restart();
        BoardRenderer.DrawOverTurnGlow(canvas, map, scene);
        player.Play(canvas.Batch.Draws);
        canvas.Batch.Restart();
        device.SetRenderTarget(null);
        _drawnFor = key;
        return true;
    }

    /// <summary>The table and the board's frame, covering the window; with opaque blending.</summary>
    public void DrawUnder(FrameBatch batch) => batch.Draw(_under!, Vector2.Zero, Color.White);

    /// <summary>Yards, squares and home area over what is drawn already, within the board's frame only.</summary>
    public void DrawOver(FrameBatch batch, ScreenMapping map)
    {
        var bounds = BoardRenderer.Bounds(map);
        var left = Math.Max(0, (int)MathF.Floor(bounds.X));
        var top = Math.Max(0, (int)MathF.Floor(bounds.Y));
        var right = Math.Min(_over!.Width, (int)MathF.Ceiling(bounds.Right));
        var bottom = Math.Min(_over.Height, (int)MathF.Ceiling(bounds.Bottom));
        if (right > left && bottom > top)
        {
            var area = new Rectangle(left, top, right - left, bottom - top);
            batch.Draw(_over, new Vector2(left, top), area, Color.White);
        }
    }

    public void Dispose()
    {
        _under?.Dispose();
        _over?.Dispose();
        _under = null;
        _over = null;
        _drawnFor = null;
    }
}
