using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Draws written-down sprites with a sprite batch onto the render target in use: all of them, or only where they touch one
/// rectangle, clipped to it, so that a part of a kept picture can be painted afresh without touching the rest.
/// </summary>
internal sealed class SpritePlayer(GraphicsDevice device)
{
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.CullCounterClockwiseFace, ScissorTestEnable = true };

    private readonly SpriteBatch _batch = new(device);

    /// <summary>Draws every sprite.</summary>
    public void Play(IReadOnlyList<SpriteDraw> draws) => Play(draws, null, null);

    /// <summary>Draws the sprites whose <paramref name="bounds"/> meet <paramref name="clip"/>, and only inside it.</summary>
    public void Play(IReadOnlyList<SpriteDraw> draws, IReadOnlyList<Rectangle> bounds, Rectangle clip) => Play(draws, bounds, (Rectangle?)clip);

    private void Play(IReadOnlyList<SpriteDraw> draws, IReadOnlyList<Rectangle>? bounds, Rectangle? clip)
    {
        var scissor = device.ScissorRectangle;
        if (clip is { } area)
        {
            device.ScissorRectangle = area;
        }

        BlendState? blend = null;
        SamplerState? sampler = null;
        for (var i = 0; i < draws.Count; i++)
        {
            if (clip is { } within && !bounds![i].Intersects(within))
            {
                continue;
            }

            var draw = draws[i];
            if (!ReferenceEquals(draw.Blend, blend) || !ReferenceEquals(draw.Sampler, sampler))
            {
                if (blend is not null)
                {
                    _batch.End();
                }

                blend = draw.Blend;
                sampler = draw.Sampler;
                _batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, clip is null ? RasterizerState.CullCounterClockwise : Clipped);
            }

            _batch.Draw(draw.Texture, draw.Position, draw.Source, draw.Color, draw.Rotation, draw.Origin, draw.Scale, draw.Effects, 0);
        }

        if (blend is not null)
        {
            _batch.End();
        }

        device.ScissorRectangle = scissor;
    }
}
