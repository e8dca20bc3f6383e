using System.Globalization;

namespace Ludo.Game.Match;

/// <summary>
/// The results of a won match on this client: every colour that had a player, in order of place, and the line about the
/// winner's reward (credited, on its way, refused, or not paid in a practice match).
/// </summary>
public sealed class MatchResults
{
    private MatchResults(string winner, IReadOnlyList<MatchStanding> standings, string rewardLine)
    {
        Winner = winner;
        Standings = standings;
        RewardLine = rewardLine;
    }

    public string Winner { get; }

    public IReadOnlyList<MatchStanding> Standings { get; }

    public string RewardLine { get; }

    /// <summary>The results once the match has a winner on this client; null before.</summary>
    public static MatchResults? Of(GameManager game, HomeManager home)
    {
        if (home.Winner is not { } winner)
        {
            return null;
        }

        var ranked = LudoColors.All
            .Where(game.HadPlayer)
            .OrderByDescending(c => c == winner)
            .ThenByDescending(home.HomeCount)
            .ThenByDescending(c => game.PiecesOf(c).Sum(p => p.currentPosition))
            .ToList();
        var standings = ranked
            .Select((color, i) => new MatchStanding(i + 1, color, NameOf(game, color), home.HomeCount(color), game.GetCollectedCoinsValue(color),
                color == winner ? game.bonusPoints : 0, !game.IsColorHeld(color)))
            .ToList();
        return new MatchResults(winner, standings, RewardLineFor(game, standings[0]));
    }

    private static string NameOf(GameManager game, string color) => game.PlayerNameOf(color) is { Length: > 0 } name ? name : color;

    private static string RewardLineFor(GameManager game, MatchStanding winner)
    {
        var reward = winner.Reward.ToString("N0", CultureInfo.InvariantCulture);
        if (game.LocalSeat?.myColor != winner.Color)
        {
            return $"{winner.Name} wins {reward} coins";
        }

        return (game.Scene.GetService<IMatchResultReporter>()?.Credit ?? RewardCredit.None) switch
        {
            RewardCredit.Sending => $"Crediting your {reward} coins…",
            RewardCredit.Credited => $"Reward credited: {reward} coins",
            RewardCredit.Refused => "The account service did not credit this win",
            RewardCredit.Failed => "Your reward could not be credited: the account service was not reached",
            _ => $"Practice match: {reward} coins won, none credited",
        };
    }
}
