using Ludo.Game.Match;
using Microsoft.Xna.Framework;

namespace Ludo.Desktop.Rendering;

/// <summary>The game's colours in one place, so the board, tokens, seats and HUD agree.</summary>
internal static class Palette
{
    public static readonly Color Red = new(226, 54, 54);
    public static readonly Color Blue = new(33, 118, 222);
    public static readonly Color Green = new(46, 163, 84);
    public static readonly Color Yellow = new(247, 196, 30);

    public static readonly Color BackgroundTop = new(30, 42, 74);
    public static readonly Color BackgroundBottom = new(12, 17, 34);
    public static readonly Color BoardFrame = new(54, 40, 30);
    public static readonly Color BoardLines = new(196, 190, 178);
    public static readonly Color Square = new(253, 251, 245);
    public static readonly Color Ink = new(36, 38, 48);
    public static readonly Color Gold = new(236, 150, 28);
    public static readonly Color Card = new(22, 30, 56);
    public static readonly Color CardEdge = new(92, 110, 160);

    public static Color Of(string? color) => color switch
    {
        LudoColors.Red => Red,
        LudoColors.Blue => Blue,
        LudoColors.Green => Green,
        LudoColors.Yellow => Yellow,
        _ => new Color(120, 124, 140),
    };

    /// <summary>A lighter shade for yard insides and home-column squares.</summary>
    public static Color Light(string? color) => Color.Lerp(Of(color), Color.White, 0.55f);

    public static Color Dark(string? color) => Color.Lerp(Of(color), Color.Black, 0.4f);

    /// <summary>Text on the colour: dark on yellow, white on the rest.</summary>
    public static Color TextOn(string? color) => color == LudoColors.Yellow ? Ink : Color.White;
}
