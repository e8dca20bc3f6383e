using Ludo.Desktop.Rendering;
using Ludo.Engine.Ui;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Ui;

/// <summary>Where screen elements go in the window: their centre and size in the 1280×720 frame, fitted to the window.</summary>
internal static class UiLayout
{
    /// <summary>Room kept free inside a card's edge, in reference pixels; long text wraps inside it.</summary>
    public const float CardPadding = 28;

    /// <summary>The element's rectangle in window pixels, with its edges on whole pixels so neighbours never gap.</summary>
    public static Rectangle Pixels(ScreenMapping map, System.Numerics.Vector3 centre, System.Numerics.Vector2 size)
    {
        var rect = map.ScreenRect(centre.X, centre.Y, size.X, size.Y);
        var left = (int)MathF.Round(rect.X);
        var top = (int)MathF.Round(rect.Y);
        return new Rectangle(left, top, (int)MathF.Round(rect.Right) - left, (int)MathF.Round(rect.Bottom) - top);
    }

    /// <summary>The widest a label may be, in reference pixels: inside its card, or the whole frame when it is on none.</summary>
    public static float WrapWidth(TextLabel label)
    {
        var panel = SceneElements.PanelAround(label.GameObject);
        return panel is { Transparent: false } ? MathF.Max(40, panel.Size.X - CardPadding * 2) : panel?.Size.X ?? ReferenceFrame.Size.X;
    }

    /// <summary>
    /// A picture's size in reference pixels. Image views carry no size, so each sprite has the size its menus
    /// were laid out for; unknown sprites get a neutral square.
    /// </summary>
    public static System.Numerics.Vector2 PictureSize(string sprite) => sprite switch
    {
        "portrait" => new(96, 96),
        "wheel" => new(300, 300),
        "heart" or "coin" => new(40, 40),
        "logo" => new(440, 170),
        _ => new(48, 48),
    };
}
