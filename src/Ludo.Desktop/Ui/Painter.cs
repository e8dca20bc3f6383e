using FontStashSharp;
using Ludo.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;

namespace Ludo.Desktop.Ui;

/// <summary>
/// Drawing inside a Myra widget with the painted art: centred and turned textures, nine-sliced cards and text.
/// Myra draws about a texture's top-left corner, so turned pictures are placed by where their centre lands. Where each
/// drawing lands in the window is noted in the footprint.
/// </summary>
internal readonly struct Painter
{
    private const int PanelCorner = 32;
    private const int ShadowCorner = 48;

    private readonly RenderContext _context;
    private readonly UiFootprint _footprint;

    public Painter(RenderContext context, UiFootprint footprint)
    {
        _context = context;
        _footprint = footprint;
    }

    /// <summary>A texture centred on a point, stretched to a size, turned clockwise on screen by <paramref name="rotation"/> radians.</summary>
    public void Centred(Texture2D texture, Vector2 centre, Vector2 size, Color color, float rotation = 0)
    {
        var scale = new Vector2(size.X / texture.Width, size.Y / texture.Height);
        var topLeft = centre - Turn(size / 2, rotation);
        Draw(texture, topLeft, texture.Bounds, color, rotation, scale);
    }

    public void NineSlice(Texture2D texture, RectangleF rect, float radius, Color color, int corner = PanelCorner)
    {
        foreach (var (source, position, scale) in Rendering.NineSlice.Pieces(texture.Width, texture.Height, corner, rect, radius))
        {
            Draw(texture, position, source, color, 0, scale);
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
            DrawString(font, text, measured, topLeft + new Vector2(offset * 0.6f, offset), new Color(0, 0, 0, (int)(color.A * 0.5f)), rotation);
        }

        DrawString(font, text, measured, topLeft, color, rotation);
        if (bold)
        {
            // Only a regular face ships with the game; a fraction-of-a-pixel double strike gives headings their weight.
            DrawString(font, text, measured, topLeft + Turn(new Vector2(MathF.Max(0.6f, size / 40f), 0), rotation), color, rotation);
        }
    }

    private void Draw(Texture2D texture, Vector2 position, Rectangle source, Color color, float rotation, Vector2 scale)
    {
        _context.Draw(texture, position, source, color, rotation, scale, 0);
        Note(TurnedBox.Of(position, new Vector2(source.Width * scale.X, source.Height * scale.Y), Vector2.Zero, rotation));
    }

    private void DrawString(SpriteFontBase font, string text, Vector2 measured, Vector2 position, Color color, float rotation)
    {
        _context.DrawString(font, text, position, color, Vector2.One, rotation, 0);
        // A glyph may reach a little past the measured line: a descender, an overhang.
        var box = TurnedBox.Of(position, measured, Vector2.Zero, rotation);
        var reach = (int)MathF.Ceiling(font.LineHeight / 4f);
        box.Inflate(reach, reach);
        Note(box);
    }

    /// <summary>Notes a box drawn in the widget's own coordinates where it lands in the window.</summary>
    private void Note(Rectangle box) => _footprint.Add(_context.Transform.Apply(box));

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
