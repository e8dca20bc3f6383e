using System.Numerics;
using Ludo.Game.Match;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Works out which colour a seat plays. Only the owner's client knows a seat's colour, so the others go by
/// the seat place it has taken: places 1 to 4 are RED, BLUE, GREEN and YELLOW.
/// </summary>
public static class SeatColors
{
    /// <summary>How close a seat must stand to a place to count as seated there; a new seat waits at the origin.</summary>
    public const float SeatedDistance = 1f;

    private static readonly string[] ColorOfPlace = [LudoColors.Red, LudoColors.Blue, LudoColors.Green, LudoColors.Yellow];

    /// <summary>The seat's colour, or null while it has not reached a seat place.</summary>
    public static string? Of(string? knownColor, Vector3 seatPosition, IReadOnlyList<Vector3> places)
    {
        if (LudoColors.IsColor(knownColor))
        {
            return knownColor;
        }

        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < places.Count && i < ColorOfPlace.Length; i++)
        {
            var distance = Vector2.Distance(new Vector2(seatPosition.X, seatPosition.Y), new Vector2(places[i].X, places[i].Y));
            if (distance < bestDistance)
            {
                (best, bestDistance) = (i, distance);
            }
        }

        return best >= 0 && bestDistance <= SeatedDistance ? ColorOfPlace[best] : null;
    }
}
