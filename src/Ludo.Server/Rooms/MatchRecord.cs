using Ludo.Game.Match;

namespace Ludo.Server.Rooms;

/// <summary>
/// One match of a room: which account plays which colour, and the winner the room's clients agree on.
/// Every client announces a win by sending <c>NetworkUpdatePoints(colour)</c>; a colour wins once a strict
/// majority of the room's connected clients has announced it, so no single client can name a winner alone.
/// </summary>
public sealed class MatchRecord
{
    private readonly Dictionary<string, MatchSeat> _seats;
    private readonly Dictionary<int, string> _reports = [];

    /// <param name="players">Every player of the match by actor number, with the account it is signed in as (null for none).</param>
    public MatchRecord(string matchId, IReadOnlyCollection<MatchSeat> players)
    {
        MatchId = matchId;
        _seats = [];
        foreach (var player in players)
        {
            if (LudoColors.OfActor(players.Count, player.ActorNumber) is { } color)
            {
                _seats[color] = player;
            }
        }
    }

    public string MatchId { get; }

    /// <summary>The players by colour, as the game's colour table gives them for this many players.</summary>
    public IReadOnlyDictionary<string, MatchSeat> Seats => _seats;

    public bool HasReports => _reports.Count > 0;

    public string? WinnerColor { get; private set; }

    /// <summary>The attested winner's account; null before a win, or when the winner plays without one.</summary>
    public string? WinnerCustomerId => WinnerColor is { } color ? _seats[color].CustomerId : null;

    /// <summary>
    /// Takes one client's announcement. A client's first announcement is its word for the match (it sends one
    /// through every seat it holds). Returns true when this report made the winner.
    /// </summary>
    public bool Report(int actorNumber, string? color, IReadOnlyCollection<int> connectedActors)
    {
        if (WinnerColor is null && color is not null && connectedActors.Contains(actorNumber))
        {
            _reports.TryAdd(actorNumber, color);
        }

        return Recount(connectedActors);
    }

    /// <summary>Counts again after the room changed (a client left, so the majority is smaller). True when that made the winner.</summary>
    public bool Recount(IReadOnlyCollection<int> connectedActors)
    {
        if (WinnerColor is not null || connectedActors.Count == 0)
        {
            return false;
        }

        var leading = _reports
            .Where(r => connectedActors.Contains(r.Key) && _seats.ContainsKey(r.Value))
            .GroupBy(r => r.Value, StringComparer.Ordinal)
            .Select(g => (Color: g.Key, Votes: g.Count()))
            .FirstOrDefault(g => g.Votes * 2 > connectedActors.Count);
        if (leading.Color is null)
        {
            return false;
        }

        WinnerColor = leading.Color;
        return true;
    }
}
