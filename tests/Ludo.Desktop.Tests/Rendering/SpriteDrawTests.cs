/*
 * Checks the pixel rectangle that SpriteDraw reports for a sprite after origin, scale and
 * rotation, including a mirrored one. It must hold the whole quad plus one pixel on each side.
 */
using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Tests.Rendering;

public sealed class SpriteDrawTests
{
    /// <summary>
    /// At 45 degrees the 10 by 10 quad spans x 92.93 to 107.07; rounding outwards gives 92 to 108,
    /// and the spare pixel 91 to 109, so the width is 18.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0, 0, 2, 3, 0, 99, 49, 22, 32)]
    [InlineData(100, 50, 5, 5, 2, 2, 0, 89, 39, 22, 22)]
    [InlineData(100, 50, 5, 5, 2, 2, 1.5707964f, 89, 39, 22, 22)]
    [InlineData(100, 50, 0, 0, 1, 1, 0.7853982f, 91, 49, 18, 17)]
    [InlineData(100.5f, 50.25f, 0, 0, -1, 1, 0, 89, 49, 13, 13)]
    public void Bounds_PlacedScaledOrTurned_CoverTheQuadWithAPixelToSpare(float x, float y, float originX, float originY, float scaleX, float scaleY,
        float rotation, int left, int top, int width, int height)
    {
        var draw = new SpriteDraw(null!, new Rectangle(0, 0, 10, 10), new Vector2(x, y), new Vector2(originX, originY), new Vector2(scaleX, scaleY),
            rotation, SpriteEffects.None, Color.White, BlendState.AlphaBlend, SamplerState.LinearClamp);

        Assert.Equal(new Rectangle(left, top, width, height), draw.Bounds());
    }
}
