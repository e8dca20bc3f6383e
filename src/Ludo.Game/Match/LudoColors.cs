namespace Ludo.Game.Match;

/// <summary>The four colours, their turn order and how an actor number becomes a colour.</summary>
public static class LudoColors
{
    public const string Red = "RED";
    public const string Blue = "BLUE";
    public const string Green = "GREEN";
    public const string Yellow = "YELLOW";

    public static readonly string[] All = [Red, Blue, Green, Yellow];

    public static bool IsColor(string? value) => value is Red or Blue or Green or Yellow;

    /// <summary>Two or fewer players play the two-player rules (RED and GREEN), three or more the four-player rules.</summary>
    public static bool IsTwoPlayer(int playerCount) => playerCount <= 2;

    /// <summary>The colour that plays after <paramref name="color"/>; anything that is no colour gives RED.</summary>
    public static string Next(int playerCount, string color)
    {
        if (IsTwoPlayer(playerCount))
        {
            return color == Red ? Green : Red;
        }

        return color switch
        {
            Red => Blue,
            Blue => Green,
            Green => Yellow,
            _ => Red,
        };
    }

    /// <summary>The colour that keeps a turn: in the two-player rules RED stays RED and every other colour becomes GREEN.</summary>
    public static string Kept(int playerCount, string color) =>
        IsTwoPlayer(playerCount) ? (color == Red ? Red : Green) : color;

    /// <summary>The colour of an actor number, or null for an actor number that has none.</summary>
    public static string? OfActor(int playerCount, int actorNumber)
    {
        if (IsTwoPlayer(playerCount))
        {
            return actorNumber switch
            {
                1 => Red,
                2 => Green,
                _ => null,
            };
        }

        return actorNumber switch
        {
            1 => Red,
            2 => Blue,
            3 => Green,
            4 => Yellow,
            _ => null,
        };
    }

    /// <summary>The tag of the colour's start-square marker ("REDSAFE", …).</summary>
    /// <remarks>Asked on every contact of a piece, so the four colours' tags are made once.</remarks>
    public static string MarkerTag(string color) => color switch
    {
        Red => "REDSAFE",
        Blue => "BLUESAFE",
        Green => "GREENSAFE",
        Yellow => "YELLOWSAFE",
        _ => color + "SAFE",
    };

    /// <summary>The tag of the colour's icon ("REDBEAR", …).</summary>
    public static string IconTag(string color) => color + "BEAR";
}
