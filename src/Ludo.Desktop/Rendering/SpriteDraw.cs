using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// One sprite of a frame's picture, with everything that decides its pixels: the texture and the part of it, where and how
/// it lands, its tint, and the blending and sampling it is drawn with. Two equal draws put the same pixels on screen.
/// </summary>
internal readonly record struct SpriteDraw(
    Texture2D Texture,
    Rectangle Source,
    Vector2 Position,
    Vector2 Origin,
    Vector2 Scale,
    float Rotation,
    SpriteEffects Effects,
    Color Color,
    BlendState Blend,
    SamplerState Sampler)
{
    /// <summary>The window pixels the sprite may touch: its turned and scaled quad's box, a pixel wider for filtering.</summary>
    public Rectangle Bounds() =>
        TurnedBox.Of(Position, new Vector2(Source.Width * Scale.X, Source.Height * Scale.Y), -Origin * Scale, Rotation);
}
