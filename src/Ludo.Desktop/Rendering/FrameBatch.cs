using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Where the renderers draw: it writes the frame's sprites down in order instead of drawing them, so that the window can
/// compare the picture with the one on screen and paint only what changed (see <see cref="KeptPicture"/>), or play them
/// straight onto the screen (<see cref="SpritePlayer"/>). Text reaches it through the font library's renderer interface.
/// </summary>
internal sealed class FrameBatch(GraphicsDevice device) : IFontStashRenderer
{
    private readonly List<SpriteDraw> _draws = [];
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;

    public GraphicsDevice GraphicsDevice { get; } = device;

    /// <summary>The sprites written down since <see cref="Restart"/>, in drawing order.</summary>
    public IReadOnlyList<SpriteDraw> Draws => _draws;

    /// <summary>Forgets what was written down and goes back to premultiplied blending with linear sampling.</summary>
    public void Restart()
    {
        _draws.Clear();
        Use(BlendState.AlphaBlend, SamplerState.LinearClamp);
    }

    /// <summary>The blending and sampling of the sprites drawn from now on.</summary>
    public void Use(BlendState blend, SamplerState sampler)
    {
        _blend = blend;
        _sampler = sampler;
    }

    public void Draw(Texture2D texture, Vector2 position, Color color) =>
        Draw(texture, position, null, color, 0, Vector2.Zero, Vector2.One, SpriteEffects.None);

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color) =>
        Draw(texture, position, source, color, 0, Vector2.Zero, Vector2.One, SpriteEffects.None);

    public void Draw(Texture2D texture, Vector2 position, Rectangle? source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects) =>
        _draws.Add(new SpriteDraw(texture, source ?? texture.Bounds, position, origin, scale, rotation, effects, color, _blend, _sampler));

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Draw(texture, pos, src, color, rotation, Vector2.Zero, scale, SpriteEffects.None);
}
