/*
 * Holds the set of textures that drawing code shares, so each is made once and handed round as one
 * object. Every property is required and init-only: whoever builds an instance must supply all of
 * them in its initializer, and none can be swapped afterwards.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>The painted textures the renderers draw with; see <see cref="ArtFactory"/>.</summary>
internal sealed class Art
{
    public required Texture2D Pixel { get; init; }
    public required Texture2D Disc { get; init; }
    public required Texture2D Ring { get; init; }
    public required Texture2D Glow { get; init; }
    public required Texture2D Token { get; init; }
    public required Texture2D Gloss { get; init; }
    public required Texture2D RoundedSquare { get; init; }
    public required Texture2D Panel { get; init; }
    public required Texture2D SoftShadow { get; init; }
    public required Texture2D Triangle { get; init; }
    public required Texture2D Star { get; init; }
    public required Texture2D Coin { get; init; }
    public required Texture2D Avatar { get; init; }
    /// <summary>
    /// Init-only fixes the array reference, not its elements, which stay writable.
    /// </summary>
    public required Texture2D[] DieFaces { get; init; }
    public required Texture2D VerticalFade { get; init; }
    public required Texture2D Wheel { get; init; }
    public required Texture2D Heart { get; init; }
}
