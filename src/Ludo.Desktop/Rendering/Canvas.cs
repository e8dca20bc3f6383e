using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ludo.Desktop.Rendering;

/// <summary>Drawing in window pixels with the painted art: shapes, nine-sliced panels, tokens and text.</summary>
internal sealed class Canvas
{
    private const int PanelCorner = 32;
    private const int ShadowCorner = 48;

    public Canvas(FrameBatch batch, Art art, Fonts fonts)
    {
        Batch = batch;
        Art = art;
        Fonts = fonts;
    }

    public FrameBatch Batch { get; }

    public Art Art { get; }

    public Fonts Fonts { get; }

    /// <summary>Seconds since the window opened, for animations that belong to the picture rather than the match.</summary>
    public float Time { get; set; }

    public void Rect(RectangleF rect, Color color) =>
        Batch.Draw(Art.Pixel, rect.Position, null, color, 0, Vector2.Zero, rect.Size, SpriteEffects.None);

    /// <summary>A texture centred on a point, stretched to a size in pixels, turned clockwise by <paramref name="rotation"/> radians.</summary>
    public void Centred(Texture2D texture, Vector2 centre, Vector2 size, Color color, float rotation = 0)
    {
        var scale = new Vector2(size.X / texture.Width, size.Y / texture.Height);
        Batch.Draw(texture, centre, null, color, rotation, new Vector2(texture.Width / 2f, texture.Height / 2f), scale, SpriteEffects.None);
    }

    public void Disc(Vector2 centre, float radius, Color color) => Centred(Art.Disc, centre, new Vector2(radius * 2), color);

    public void RoundedRect(RectangleF rect, float radius, Color color) => NineSlice(Art.RoundedSquare, PanelCorner, rect, radius, color);

    /// <summary>A rounded panel with a gentle top-to-bottom shade.</summary>
    public void Panel(RectangleF rect, float radius, Color color) => NineSlice(Art.Panel, PanelCorner, rect, radius, color);

    /// <summary>A soft blurred rounded shape around <paramref name="rect"/>, for drop shadows and glows.</summary>
    public void SoftShadow(RectangleF rect, float spread, Color color) => SoftShadow(rect, spread, color, withMiddle: true);

    /// <summary>
    /// A soft glow around <paramref name="rect"/> for something opaque that is drawn over all of it: the glow's middle, which
    /// that covers, is left out, so a pulsing glow changes only the pixels that show it.
    /// </summary>
    public void GlowAround(RectangleF rect, float spread, Color color) => SoftShadow(rect, spread, color, withMiddle: false);

    private void SoftShadow(RectangleF rect, float spread, Color color, bool withMiddle)
    {
        // The painted shadow's solid core starts 0.2 in from its edge; grow the target so that core matches the rect.
        var grown = rect.Inflate(spread);
        NineSlice(Art.SoftShadow, ShadowCorner, grown, spread * ShadowCorner / (128 * 0.2f), color, withMiddle);
    }

    /// <summary>A glossy round token in a colour, the way pieces and seat badges are drawn.</summary>
    public void Token(Vector2 centre, float radius, Color color)
    {
        Disc(centre + new Vector2(radius * 0.1f, radius * 0.16f), radius * 1.04f, new Color(0, 0, 0, 90));
        Disc(centre, radius, Color.Lerp(color, Color.Black, 0.45f));
        Centred(Art.Token, centre, new Vector2(radius * 1.76f), color);
        Centred(Art.Ring, centre, new Vector2(radius * 1.1f), Color.White * 0.55f);
        Centred(Art.Gloss, centre, new Vector2(radius * 1.7f), Color.White * 0.9f);
    }

    public void Coin(Vector2 centre, float radius, Color tint)
    {
        Disc(centre + new Vector2(radius * 0.08f, radius * 0.14f), radius, new Color(0, 0, 0, 80));
        Centred(Art.Coin, centre, new Vector2(radius * 2), tint);
        Centred(Art.Gloss, centre, new Vector2(radius * 1.7f), Color.White * 0.5f);
    }

    public Vector2 Measure(string text, float size) => Fonts.At(size).MeasureString(text);

    /// <summary>Text centred on a point, with a soft shadow so it reads on any background.</summary>
    public void Text(string text, Vector2 centre, float size, Color color, bool shadow = true, bool bold = true)
    {
        if (text.Length == 0)
        {
            return;
        }

        var font = Fonts.At(size);
        var measured = font.MeasureString(text);
        var topLeft = new Vector2(MathF.Round(centre.X - measured.X / 2), MathF.Round(centre.Y - measured.Y / 2));
        if (shadow)
        {
            var offset = MathF.Max(1, size / 18);
            font.DrawText(Batch, text, topLeft + new Vector2(offset * 0.6f, offset), new Color(0, 0, 0, (int)(color.A * 0.55f)));
        }

        font.DrawText(Batch, text, topLeft, color);
        if (bold)
        {
            // Only a regular face ships with the game; a half-pixel double strike gives headings their weight.
            font.DrawText(Batch, text, topLeft + new Vector2(MathF.Max(0.6f, size / 40), 0), color);
        }
    }

    private void NineSlice(Texture2D texture, int corner, RectangleF rect, float radius, Color color, bool withMiddle = true)
    {
        foreach (var (source, position, scale) in Rendering.NineSlice.Pieces(texture.Width, texture.Height, corner, rect, radius, withMiddle))
        {
            Batch.Draw(texture, position, source, color, 0, Vector2.Zero, scale, SpriteEffects.None);
        }
    }
}
