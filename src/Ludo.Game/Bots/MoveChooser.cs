using Ludo.Game.Match;

namespace Ludo.Game.Bots;

/// <summary>
/// Picks the move a sensible player would make with a roll: a capture first, then reaching home,
/// then opening a piece, then getting a piece out of an opponent's reach, then the piece furthest ahead.
/// </summary>
public sealed class MoveChooser
{
    private const int LastRingPosition = 51;

    // Each choice marks the squares it notes with a number of its own, so nothing needs clearing between choices
    // (the computer player chooses on every frame of its turn); shared by all choosers so marks never collide.
    private static int _lastMark;
    private int _mark;

    public PlayerPiece? Choose(IReadOnlyList<PlayerPiece> own, IReadOnlyList<PlayerPiece> opponents, PathScript paths, int steps)
    {
        ReadOpponents(opponents, paths);
        PlayerPiece? best = null;
        var bestScore = int.MinValue;
        // Index loops: a foreach over the read-only interface would box an enumerator on every choice.
        for (var i = 0; i < own.Count; i++)
        {
            var piece = own[i];
            if (!piece.CanTake(steps))
            {
                continue;
            }

            var score = Score(piece, paths, steps);
            if (score > bestScore)
            {
                best = piece;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>Notes the squares where an opponent can be captured and those an opponent can reach with its next roll.</summary>
    private void ReadOpponents(IReadOnlyList<PlayerPiece> opponents, PathScript paths)
    {
        _mark = Interlocked.Increment(ref _lastMark);
        for (var i = 0; i < opponents.Count; i++)
        {
            var opponent = opponents[i];
            var position = opponent.currentPosition;
            if (!opponent.isOpen || position > LastRingPosition)
            {
                continue;
            }

            if (opponent.isVulnerable)
            {
                paths.Square(opponent.Color, position - 1).CapturableMark = _mark;
            }

            for (var ahead = 1; ahead <= 6 && position + ahead <= LastRingPosition; ahead++)
            {
                paths.Square(opponent.Color, position + ahead - 1).ThreatenedMark = _mark;
            }
        }
    }

    private int Score(PlayerPiece piece, PathScript paths, int steps)
    {
        if (!piece.isOpen)
        {
            return 3000;
        }

        var destination = piece.currentPosition + steps;
        if (destination <= LastRingPosition && paths.Square(piece.Color, destination - 1).CapturableMark == _mark)
        {
            return 5000 + destination;
        }

        if (destination == PathScript.LastPosition)
        {
            return 4000;
        }

        if (piece.currentPosition <= LastRingPosition && paths.Square(piece.Color, piece.currentPosition - 1).ThreatenedMark == _mark)
        {
            return 2000 + piece.currentPosition;
        }

        return 1000 + piece.currentPosition;
    }
}
