/*
 * Turns one ImageView of the engine's scene into a Myra widget, picking what to paint by its
 * sprite name. Sync refreshes visibility, scale and place from a ScreenMapping; Draw then paints
 * into the bounds it is given, reading the sprite name and Z angle afresh on each call, so a
 * turning wheel follows its scene object without being told. Built-in shapes come from the UiArt
 * given to the constructor and are layered back to front with tints. Other pictures come as
 * encoded data from the scene's DownloadedPictures service, and UiArt makes textures of them.
 */
using Ludo.Desktop.Rendering;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Ludo.Game.Pictures;
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Ludo.Desktop.Ui;

/// <summary>
/// A screen picture drawn from its sprite name: a portrait (the default one, or a downloaded picture in its ring),
/// the spin wheel (turned by its object's Z angle, with a fixed pointer), a heart, a coin, the game's logo, or a
/// neutral tile for names it does not know.
/// </summary>
internal sealed class PictureView : ElementWidget, IElementView
{
    /// <summary>
    /// The logo takes one entry per letter, so it needs at least four here; the wheel repeats the
    /// list round its sectors to find which numbers lie on yellow.
    /// </summary>
    private static readonly string[] SeatColors = [LudoColors.Red, LudoColors.Blue, LudoColors.Green, LudoColors.Yellow];

    private readonly ImageView _image;

    public PictureView(UiElement element, UiArt art)
        : base(art)
    {
        Element = element;
        // The cast throws for an element whose component is not an ImageView, so the caller must
        // choose this view by component type.
        _image = (ImageView)element.Component;
    }

    /// <summary>Ads' pictures are drawn as they are, filling their place, rather than in a portrait's ring.</summary>
    public const string AdSprite = "ad:";

    public UiElement Element { get; }

    public Widget Widget => this;

    public void Sync(ScreenMapping map)
    {
        // An empty name has nothing to draw, and a sprite that is painted elsewhere must not be
        // drawn a second time here.
        var shown = SceneElements.IsShown(_image.GameObject) && _image.Sprite.Length > 0 && !UiLayout.IsPaintedElsewhere(_image.Sprite);
        ElementPlacement.Show(this, shown);
        if (shown)
        {
            // Scale and place are refreshed only while shown; a hidden picture keeps its old ones
            // until the Sync that shows it again.
            UiScale = map.Reference.Scale;
            Place(UiLayout.Pixels(map, _image.Transform.Position, UiLayout.PictureSize(_image)));
        }
    }

    /// <summary>
    /// There is nothing to undo, since this class subscribes to nothing on the element.
    /// </summary>
    public void Detach()
    {
    }

    protected override void Draw(Painter painter, RectangleF bounds)
    {
        // Scene angles turn counter-clockwise; Myra turns clockwise on screen.
        var degrees = _image.Transform.EulerAngles.Z;
        // A Z angle of 90 becomes -π/2, a quarter turn counter-clockwise on screen.
        var rotation = -degrees * MathF.PI / 180;
        switch (_image.Sprite)
        {
            case "portrait" or "profile-default":
                DrawPortrait(painter, bounds);
                break;
            case "wheel":
                DrawWheel(painter, bounds, degrees);
                break;
            case "heart":
                DrawBadge(painter, bounds, Art.Art.Heart, Palette.Red, rotation);
                break;
            case "coin":
                DrawBadge(painter, bounds, Art.Art.Coin, Palette.Gold, rotation);
                break;
            case "logo":
                DrawLogo(painter, bounds);
                break;
            // This has to be tested before the default case, which would put an ad's picture in a
            // portrait's ring.
            case var ad when ad.StartsWith(AdSprite, StringComparison.Ordinal):
                // Without the service, the data or a texture made from it, the ad's place stays
                // empty.
                if (_image.Scene.GetService<DownloadedPictures>()?.Get(ad) is { } encoded && Art.Flat(ad, encoded) is { } flat)
                {
                    // Width and height are both taken from the bounds, so the picture stretches to
                    // fill them and its own proportions are not kept.
                    painter.Centred(flat, bounds.Centre, new Vector2(bounds.Width, bounds.Height), Color.White);
                }

                break;
            default:
                // A downloaded picture wins whatever its name looks like; the test for "://" only
                // chooses between the default face and the neutral tile when there is none.
                if (Downloaded() is { } picture)
                {
                    DrawPortrait(painter, bounds, picture);
                }
                else if (_image.Sprite.Contains("://", StringComparison.Ordinal))
                {
                    // A picture still on its way (or one that never came) keeps the default face meanwhile.
                    DrawPortrait(painter, bounds);
                }
                else
                {
                    DrawUnknown(painter, bounds);
                }

                break;
        }
    }

    private Microsoft.Xna.Framework.Graphics.Texture2D? Downloaded() =>
        _image.Scene.GetService<DownloadedPictures>()?.Get(_image.Sprite) is { } encoded ? Art.Portrait(_image.Sprite, encoded) : null;

    /// <summary>
    /// Layers go from back to front: shadow, rim, face, ring. The shorter side sets the diameter,
    /// so the portrait stays round: bounds of 100 by 80 give a disc of 80 and a face of 74.4,
    /// leaving 2.8 of rim all round.
    /// </summary>
    private void DrawPortrait(Painter painter, RectangleF bounds, Microsoft.Xna.Framework.Graphics.Texture2D? picture = null)
    {
        var art = Art.Art;
        var centre = bounds.Centre;
        var diameter = MathF.Min(bounds.Width, bounds.Height);
        painter.Centred(art.Disc, centre + new Vector2(0, diameter * 0.05f), new Vector2(diameter * 1.04f), new Color(0, 0, 0, 110));
        painter.Centred(art.Disc, centre, new Vector2(diameter), Palette.CardEdge);
        if (picture is null)
        {
            painter.Centred(art.Token, centre, new Vector2(diameter * 0.93f), new Color(70, 110, 190));
            painter.Centred(art.Avatar, centre, new Vector2(diameter * 0.93f), new Color(225, 234, 252));
            painter.Centred(art.Gloss, centre, new Vector2(diameter * 0.9f), Color.White * 0.35f);
        }
        else
        {
            painter.Centred(picture, centre, new Vector2(diameter * 0.93f), Color.White);
        }

        // The ring comes last so that it covers the edge of the face or picture.
        painter.Centred(art.Ring, centre, new Vector2(diameter), Color.White * 0.85f);
    }

    private void DrawWheel(Painter painter, RectangleF bounds, float degrees)
    {
        var art = Art.Art;
        var centre = bounds.Centre;
        var diameter = MathF.Min(bounds.Width, bounds.Height);
        painter.Centred(art.Disc, centre + new Vector2(0, diameter * 0.03f), new Vector2(diameter * 1.03f), new Color(0, 0, 0, 120));
        // The sign is flipped as in Draw, so the texture and the numbers placed below turn
        // together.
        painter.Centred(art.Wheel, centre, new Vector2(diameter), Color.White, -degrees * MathF.PI / 180);

        var font = Art.Fonts.At(diameter * 0.13f);
        for (var sector = 1; sector <= WheelSectors.Count; sector++)
        {
            // Where the sector's middle is now, clockwise from the top of the screen.
            var angle = (WheelSectors.MiddleDegrees(sector) - degrees) * MathF.PI / 180;
            // Screen Y grows downwards, hence the minus: an angle of 0 points up at (0, -1) and
            // 90° points right at (1, 0).
            var at = centre + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * diameter * 0.31f;
            // Sectors count from 1 and the list from 0: sector 4 reads index 3, yellow, and a
            // sector 5 would wrap round to red. Yellow gets dark ink and no shadow.
            var onYellow = SeatColors[(sector - 1) % SeatColors.Length] == LudoColors.Yellow;
            painter.Text(font, sector.ToString(System.Globalization.CultureInfo.InvariantCulture), at,
                onYellow ? Palette.Ink : Color.White, shadow: !onYellow, bold: true, rotation: angle);
        }

        // The pointer stays put at the top while the wheel turns beneath it.
        var pointerSize = new Vector2(diameter * 0.15f, diameter * 0.13f);
        // Measured from the top of the bounds, which is also the wheel's top edge as long as the
        // bounds are no taller than they are wide.
        var pointerAt = new Vector2(centre.X, bounds.Y + diameter * 0.02f);
        painter.Centred(art.Triangle, pointerAt + new Vector2(0, diameter * 0.015f), pointerSize * 1.12f, new Color(0, 0, 0, 120), MathF.PI);
        // The white triangle is larger than the red one drawn over it, which leaves a white
        // outline.
        painter.Centred(art.Triangle, pointerAt, pointerSize * 1.12f, Color.White, MathF.PI);
        painter.Centred(art.Triangle, pointerAt - new Vector2(0, diameter * 0.008f), pointerSize * 0.86f, Palette.Red, MathF.PI);
        painter.Centred(art.Disc, pointerAt - new Vector2(0, pointerSize.Y * 0.42f), new Vector2(pointerSize.X * 0.42f), Color.White);
    }

    private static void DrawBadge(Painter painter, RectangleF bounds, Microsoft.Xna.Framework.Graphics.Texture2D texture, Color tint, float rotation)
    {
        var centre = bounds.Centre;
        var size = new Vector2(MathF.Min(bounds.Width, bounds.Height));
        // The shadow turns with the badge so their outlines match, but its offset is fixed, so it
        // falls down and to the right at any angle.
        painter.Centred(texture, centre + new Vector2(size.X * 0.04f, size.Y * 0.08f), size, new Color(0, 0, 0, 90), rotation);
        painter.Centred(texture, centre, size, tint, rotation);
    }

    private void DrawLogo(Painter painter, RectangleF bounds)
    {
        var art = Art.Art;
        const string word = "LUDO";
        var font = Art.Fonts.At(bounds.Height * 0.62f);
        // Each letter is measured alone because each is drawn alone, above its own dot.
        var widths = word.Select(letter => font.MeasureString(letter.ToString()).X).ToArray();
        var spacing = bounds.Height * 0.08f;
        // Four letters have three gaps. At a height of 100 a gap is 8, so letters 40 wide would
        // total 184 and start 92 left of the centre.
        var total = widths.Sum() + spacing * (word.Length - 1);
        var x = bounds.Centre.X - total / 2;
        var wordY = bounds.Y + bounds.Height * 0.42f;
        var dotY = bounds.Y + bounds.Height * 0.86f;
        var radius = bounds.Height * 0.085f;
        for (var i = 0; i < word.Length; i++)
        {
            var middle = x + widths[i] / 2;
            var color = Palette.Of(SeatColors[i]);
                        var letter = word[i].ToString();

            // A stack of darker copies below each white letter makes a solid block in the letter's seat colour.
            painter.Text(font, letter, new Vector2(middle, wordY + bounds.Height * 0.06f), new Color(0, 0, 0, 110), shadow: false, bold: true);
            // Counting down paints the lowest, darkest copy first, so each lighter one overlaps
            // it: the blend towards black goes from 0.40 at depth 5 to 0.20 at depth 1.
            for (var depth = 5; depth >= 1; depth--)
            {
                painter.Text(font, letter, new Vector2(middle, wordY + bounds.Height * 0.01f * depth), Color.Lerp(color, Color.Black, 0.15f + depth * 0.05f), shadow: false, bold: true);
            }

            painter.Text(font, letter, new Vector2(middle, wordY), Color.White, shadow: false, bold: true);
            painter.Centred(art.Disc, new Vector2(middle + radius * 0.1f, dotY + radius * 0.18f), new Vector2(radius * 2.1f), new Color(0, 0, 0, 90));
            painter.Centred(art.Disc, new Vector2(middle, dotY), new Vector2(radius * 2), Color.Lerp(color, Color.Black, 0.45f));
            painter.Centred(art.Token, new Vector2(middle, dotY), new Vector2(radius * 1.76f), color);
            painter.Centred(art.Gloss, new Vector2(middle, dotY), new Vector2(radius * 1.7f), Color.White * 0.9f);
            // Until here x is the left edge of the current letter; this moves it to the next
            // one's.
            x += widths[i] + spacing;
        }
    }

    private void DrawUnknown(Painter painter, RectangleF bounds)
    {
        var art = Art.Art;
        var side = MathF.Min(bounds.Width, bounds.Height);
        var tile = RectangleF.Around(bounds.Centre, new Vector2(side));
        painter.NineSlice(art.RoundedSquare, tile, side * 0.2f, new Color(70, 80, 108));
        painter.Centred(art.Ring, bounds.Centre, new Vector2(side * 0.46f), Color.White * 0.35f);
    }
}
