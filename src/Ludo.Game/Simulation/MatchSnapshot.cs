/*
 * Boils one client's match state down to four strings, so that two clients can be compared by
 * plain text equality and a mismatch can be printed as it stands. Of builds the strings from the
 * live scene, and DifferenceFrom names the first pair that differs.
 */
using System.Globalization;
using System.Text;
using Ludo.Game.Match;

namespace Ludo.Game.Simulation;

/// <summary>What must be the same on every client of a match: the board, the turn and the coins.</summary>
public sealed record MatchSnapshot(string Board, string Turn, string Coins, string Winner)
{
    public static MatchSnapshot Of(MatchClient client)
    {
        var scene = client.Scene ?? throw new InvalidOperationException("The match has not started.");
        var game = client.Game;
        var board = new StringBuilder();
        // Pieces are written in the order the client lists them, so that order must match on every
        // client for equal boards to compare equal.
        foreach (var piece in client.Pieces)
        {
            var at = piece.Transform.Position;
            // Positions are rounded to two decimals, so 1.004 and 1 both read "1" and tiny drift
            // is no difference.
            board.Append(CultureInfo.InvariantCulture, $"{piece.GameObject.Name}:{piece.currentPosition}:{(piece.isOpen ? 'o' : 'c')}:{at.X:0.##},{at.Y:0.##} ");
        }

        // Sorted because only the set of coins matters, not the order in which the scene finds
        // them; coins being destroyed are already off the board.
        var boardCoins = scene.FindComponents<CoinScript>()
            .Where(c => !c.GameObject.IsDestroying)
            .Select(c => $"{c.Transform.Position.X:0.##},{c.Transform.Position.Y:0.##}")
            .Order(StringComparer.Ordinal);
        var coins = string.Join(' ', LudoColors.All.Select(c => $"{c}={game.GetCollectedCoinsValue(c)}")) + " board=" + string.Join(';', boardCoins);
        var turn = $"{game.currentlyPlaying} bonus={game.bonusChance}";
        var home = client.Home;
        var winner = $"{home.Winner} home={string.Join(',', LudoColors.All.Select(home.HomeCount))}";
        return new MatchSnapshot(board.ToString().TrimEnd(), turn, coins, winner);
    }

    /// <summary>The first part in which two snapshots differ, or null when they agree.</summary>
    public string? DifferenceFrom(MatchSnapshot other)
    {
        if (Board != other.Board)
        {
            return $"board: {Board} | {other.Board}";
        }

        if (Turn != other.Turn)
        {
            return $"turn: {Turn} | {other.Turn}";
        }

        if (Coins != other.Coins)
        {
            return $"coins: {Coins} | {other.Coins}";
        }

        return Winner != other.Winner ? $"winner: {Winner} | {other.Winner}" : null;
    }
}
