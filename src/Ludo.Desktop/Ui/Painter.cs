using FontStashSharp;
using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;

namespace Ludo.Desktop.Ui;

/// <summary>
/// Drawing inside a Myra widget with the painted art: centred and turned textures, nine-sliced cards and text.
/// Myra draws about a texture's top-left corner, so turned pictures are placed by where their centre lands.
/// </summary>
internal readonly struct Painter
{
    private const int PanelCorner = 32;
    private const int ShadowCorner = 48;

    private readonly RenderContext _context;

    public Painter(RenderContext context) => _context = context;

    /// <summary>A texture centred on a point, stretched to a size, turned clockwise on screen by <paramref name="rotation"/> radians.</summary>
    public void Centred(Texture2D texture, Vector2 centre, Vector2 size, Color color, float rotation = 0)
    {
        var scale = new Vector2(size.X / texture.Width, size.Y / texture.Height);
        var topLeft = centre - Turn(size / 2, rotation);
        _context.Draw(texture, topLeft, null, color, rotation, scale, 0);
    }

    public void NineSlice(Texture2D texture, RectangleF rect, float radius, Color color, int corner = PanelCorner)
    {
        foreach (var (source, position, scale) in Rendering.NineSlice.Pieces(texture.Width, texture.Height, corner, rect, radius))
        {
            _context.Draw(texture, position, source, color, 0, scale, 0);
        }
    }

    /// <summary>A soft blurred rounded shape around the rectangle, for drop shadows.</summary>
    public void SoftShadow(Texture2D shadow, RectangleF rect, float spread, Color color)
    {
        // The painted shadow's solid core starts 0.2 in from its edge; grow the target so that core matches the rect.
        var grown = rect.Inflate(spread);
        NineSlice(shadow, grown, spread * ShadowCorner / (128 * 0.2f), color, ShadowCorner);
    }

    /// <summary>Text centred on a point, optionally with a soft shadow and a double strike for weight, turned by <paramref name="rotation"/>.</summary>
    public void Text(SpriteFontBase font, string text, Vector2 centre, Color color, bool shadow = true, bool bold = false, float rotation = 0)
    {
        if (text.Length == 0)
        {
            return;
        }

        var measured = font.MeasureString(text);
        var topLeft = centre - Turn(measured / 2, rotation);
        topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var size = font.LineHeight;
        if (shadow)
        {
            var offset = MathF.Max(1, size / 18f);
            _context.DrawString(font, text, topLeft + new Vector2(offset * 0.6f, offset), new Color(0, 0, 0, (int)(color.A * 0.5f)), Vector2.One, rotation, 0);
        }

        _context.DrawString(font, text, topLeft, color, Vector2.One, rotation, 0);
        if (bold)
        {
            // Only a regular face ships with the game; a fraction-of-a-pixel double strike gives headings their weight.
            _context.DrawString(font, text, topLeft + Turn(new Vector2(MathF.Max(0.6f, size / 40f), 0), rotation), color, Vector2.One, rotation, 0);
        }
    }

    private static Vector2 Turn(Vector2 v, float rotation)
    {
        if (rotation == 0)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(rotation);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
