using Ludo.Desktop.Rendering;
using Ludo.Engine.Ui;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Ui;

/// <summary>Where screen elements go in the window: their centre and size in the 1280×720 frame, fitted to the window.</summary>
internal static class UiLayout
{
    /// <summary>Room kept free inside a card's edge, in reference pixels; long text wraps inside it.</summary>
    public const float CardPadding = 28;

    /// <summary>No text is drawn smaller than this many window pixels, however small the window: below it text is hard to read.</summary>
    public const float MinTextPixels = 12;

    /// <summary>Window pixels for text of a reference size, never under <see cref="MinTextPixels"/>.</summary>
    public static float TextPixels(ScreenMapping map, float referencePixels) => MathF.Max(MinTextPixels, map.ScreenPixels(referencePixels));

    /// <summary>The element's rectangle in window pixels, with its edges on whole pixels so neighbours never gap.</summary>
    public static Rectangle Pixels(ScreenMapping map, System.Numerics.Vector3 centre, System.Numerics.Vector2 size)
    {
        var rect = map.ScreenRect(centre.X, centre.Y, size.X, size.Y);
        var left = (int)MathF.Round(rect.X);
        var top = (int)MathF.Round(rect.Y);
        return new Rectangle(left, top, (int)MathF.Round(rect.Right) - left, (int)MathF.Round(rect.Bottom) - top);
    }

    /// <summary>
    /// The widest a label may be, in reference pixels: inside its card, or the whole frame when it is on none.
    /// Labels are centred on their place, so one off the card's middle gets only twice the room to its nearer side.
    /// </summary>
    public static float WrapWidth(TextLabel label)
    {
        var panel = SceneElements.PanelAround(label.GameObject);
        if (panel is not { Transparent: false })
        {
            return panel?.Size.X ?? ReferenceFrame.Size.X;
        }

        var offset = MathF.Abs(label.Transform.Position.X - panel.Transform.Position.X);
        return MathF.Max(40, (panel.Size.X / 2 - CardPadding - offset) * 2);
    }

    /// <summary>
    /// A picture's size in reference pixels. Image views carry no size, so each sprite has the size its menus
    /// were laid out for; unknown sprites get a neutral square.
    /// </summary>
    public static System.Numerics.Vector2 PictureSize(string sprite) => sprite switch
    {
        "portrait" or "profile-default" => new(96, 96),
        "wheel" => new(300, 300),
        "heart" or "coin" => new(40, 40),
        "logo" => new(440, 170),
        _ => new(48, 48),
    };

    /// <summary>
    /// Sprites something else already paints: the window draws the menu's backdrop and the wheel its own pointer,
    /// so a picture of them would only cover that with a second, cruder copy.
    /// </summary>
    public static bool IsPaintedElsewhere(string sprite) => sprite is "menu-background" or "wheel-pointer";

    /// <summary>A picture's size on its card: its laid-out size, shrunk to fit a card lower than the picture (a header bar).</summary>
    public static System.Numerics.Vector2 PictureSize(ImageView image)
    {
        if (image.Size != System.Numerics.Vector2.Zero)
        {
            return image.Size;
        }

        // A player's own picture (downloaded, picked from a file, or on its way) sits where the drawn face would.
        var isPlayersPicture = image.Sprite.Contains("://", StringComparison.Ordinal)
            || image.Scene.GetService<Ludo.Game.Pictures.DownloadedPictures>()?.Get(image.Sprite) is not null;
        var size = PictureSize(isPlayersPicture ? "portrait" : image.Sprite);
        var panel = SceneElements.PanelAround(image.GameObject);
        var room = panel is { Transparent: false } ? panel.Size.Y - 20 : float.MaxValue;
        return size.Y > room ? size * (MathF.Max(16, room) / size.Y) : size;
    }
}
