using System.Numerics;
using Ludo.Game.Match;

namespace Ludo.Game.Scenes;

/// <summary>
/// The geometry of the cross-shaped board on a 15 × 15 grid of unit squares, centred on the origin with y up:
/// the 52-square ring walked clockwise, the home columns, the yards, the seat places and the coin squares.
/// RED's yard is bottom left, BLUE's top left, GREEN's top right and YELLOW's bottom right.
/// </summary>
public static class BoardLayout
{
    public const int RingLength = 52;

    /// <summary>The ring in walking order, as grid cells (column, row from the top), starting at BLUE's start square.</summary>
    public static readonly IReadOnlyList<(int Column, int Row)> Ring = BuildRing();

    /// <summary>Seat places 1 to 4 (RED, BLUE, GREEN, YELLOW), beside the board.</summary>
    public static readonly Vector3[] SeatPlaces =
    [
        new(-10.25f, -4.5f, 0),
        new(-10.25f, 4.5f, 0),
        new(10.25f, 4.5f, 0),
        new(10.25f, -4.5f, 0),
    ];

    /// <summary>Ring squares that get coins: four and eight squares past each start square.</summary>
    public static readonly int[] CoinRingIndices = [4, 8, 17, 21, 30, 34, 43, 47];

    /// <summary>The half-size of the home area, the centre block of 3 × 3 squares.</summary>
    public const float HomeAreaHalfSize = 1.5f;

    public static Vector3 Cell(float column, float row) => new(column - 7, 7 - row, 0);

    /// <summary>Index of the colour's start square in <see cref="Ring"/>.</summary>
    public static int StartIndex(string color) => color switch
    {
        LudoColors.Blue => 0,
        LudoColors.Green => 13,
        LudoColors.Yellow => 26,
        LudoColors.Red => 39,
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "No such colour."),
    };

    /// <summary>The ring index of main path entry <paramref name="entry"/> (0 to 50) of a colour.</summary>
    public static int RingIndexOf(string color, int entry) => (StartIndex(color) + entry) % RingLength;

    /// <summary>Home column entry k (1 to 6) of a colour as a grid cell; entry 6 is inside the home area.</summary>
    public static (int Column, int Row) HomeColumnCell(string color, int entry) => color switch
    {
        LudoColors.Blue => (entry, 7),
        LudoColors.Green => (7, entry),
        LudoColors.Yellow => (14 - entry, 7),
        LudoColors.Red => (7, 14 - entry),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "No such colour."),
    };

    /// <summary>The centre of a colour's yard as a grid position.</summary>
    public static Vector2 YardCentre(string color) => color switch
    {
        LudoColors.Blue => new(2.5f, 2.5f),
        LudoColors.Green => new(11.5f, 2.5f),
        LudoColors.Yellow => new(11.5f, 11.5f),
        LudoColors.Red => new(2.5f, 11.5f),
        _ => throw new ArgumentOutOfRangeException(nameof(color), color, "No such colour."),
    };

    /// <summary>The four yard spots of a colour, in world units.</summary>
    public static Vector3[] YardSpots(string color)
    {
        var centre = YardCentre(color);
        return
        [
            Cell(centre.X - 1, centre.Y - 1),
            Cell(centre.X + 1, centre.Y - 1),
            Cell(centre.X - 1, centre.Y + 1),
            Cell(centre.X + 1, centre.Y + 1),
        ];
    }

    private static List<(int, int)> BuildRing()
    {
        var ring = new List<(int, int)>();
        for (var c = 1; c <= 5; c++) ring.Add((c, 6));
        for (var r = 5; r >= 0; r--) ring.Add((6, r));
        ring.Add((7, 0));
        for (var r = 0; r <= 5; r++) ring.Add((8, r));
        for (var c = 9; c <= 14; c++) ring.Add((c, 6));
        ring.Add((14, 7));
        for (var c = 14; c >= 9; c--) ring.Add((c, 8));
        for (var r = 9; r <= 14; r++) ring.Add((8, r));
        ring.Add((7, 14));
        for (var r = 14; r >= 9; r--) ring.Add((6, r));
        for (var c = 5; c >= 0; c--) ring.Add((c, 8));
        ring.Add((0, 7));
        ring.Add((0, 6));
        return ring;
    }
}
