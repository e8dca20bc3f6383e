using Ludo.Game.Match;

namespace Ludo.Game.Bots;

/// <summary>
/// Picks the move a sensible player would make with a roll: a capture first, then reaching home,
/// then opening a piece, then getting a piece out of an opponent's reach, then the piece furthest ahead.
/// </summary>
public static class MoveChooser
{
    private const int LastRingPosition = 51;

    /// <summary>Whether the piece can make a move of <paramref name="steps"/> that is not refused.</summary>
    public static bool CanMove(PlayerPiece piece, int steps) =>
        !piece.IsMoving && (piece.isOpen ? piece.currentPosition + steps <= PathScript.LastPosition : steps == 6);

    public static PlayerPiece? Choose(IReadOnlyList<PlayerPiece> own, IReadOnlyList<PlayerPiece> opponents, PathScript paths, int steps)
    {
        PlayerPiece? best = null;
        var bestScore = int.MinValue;
        foreach (var piece in own)
        {
            if (!CanMove(piece, steps))
            {
                continue;
            }

            var score = Score(piece, opponents, paths, steps);
            if (score > bestScore)
            {
                best = piece;
                bestScore = score;
            }
        }

        return best;
    }

    private static int Score(PlayerPiece piece, IReadOnlyList<PlayerPiece> opponents, PathScript paths, int steps)
    {
        if (!piece.isOpen)
        {
            return 3000;
        }

        var destination = piece.currentPosition + steps;
        var landing = paths.SquareOfPosition(piece.Color, destination);
        if (destination <= LastRingPosition && HasCapturableOpponent(landing, opponents, paths))
        {
            return 5000 + destination;
        }

        if (destination == PathScript.LastPosition)
        {
            return 4000;
        }

        if (InReach(piece.Color, piece.currentPosition, opponents, paths))
        {
            return 2000 + piece.currentPosition;
        }

        return 1000 + piece.currentPosition;
    }

    private static bool HasCapturableOpponent(PathPoints? square, IReadOnlyList<PlayerPiece> opponents, PathScript paths)
    {
        foreach (var opponent in opponents)
        {
            if (opponent.isOpen && opponent.isVulnerable && paths.SquareOfPosition(opponent.Color, opponent.currentPosition) == square)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether an open opponent stands one to six ring squares behind this position.</summary>
    private static bool InReach(string color, int position, IReadOnlyList<PlayerPiece> opponents, PathScript paths)
    {
        if (position > LastRingPosition)
        {
            return false;
        }

        var square = paths.SquareOfPosition(color, position);
        foreach (var opponent in opponents)
        {
            if (!opponent.isOpen || opponent.currentPosition > LastRingPosition)
            {
                continue;
            }

            for (var ahead = 1; ahead <= 6 && opponent.currentPosition + ahead <= LastRingPosition; ahead++)
            {
                if (paths.SquareOfPosition(opponent.Color, opponent.currentPosition + ahead) == square)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
