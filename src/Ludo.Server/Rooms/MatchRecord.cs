using Ludo.Game.Match;
using Ludo.Server.Rooms.Keeping;

namespace Ludo.Server.Rooms;

/// <summary>
/// One match of a room: which account plays which colour, and the winner the room vouches for. The winner is the room's own
/// finding (its <see cref="MatchReferee"/> saw the colour's fourth piece come home), never a client's word.
/// </summary>
public sealed class MatchRecord
{
    private readonly Dictionary<string, MatchSeat> _seats;
    private readonly MatchSeat[] _players;

    /// <param name="players">Every player of the match by actor number, with the account it is signed in as (null for none).</param>
    public MatchRecord(string matchId, IReadOnlyCollection<MatchSeat> players)
    {
        MatchId = matchId;
        _players = [.. players];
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

    public string? WinnerColor { get; private set; }

    /// <summary>The most the winner's report may ask for: the win bonus of the table and the winner's board coins.</summary>
    public int WinReward { get; private set; }

    /// <summary>The winner's account; null before a win, or when the winner plays without one.</summary>
    public string? WinnerCustomerId => WinnerColor is { } color ? _seats[color].CustomerId : null;

    /// <summary>The room saw this colour win, once. False when the match already has its winner or the colour has no player in it.</summary>
    public bool Decide(string color, int reward)
    {
        if (WinnerColor is not null || !_seats.ContainsKey(color))
        {
            return false;
        }

        WinnerColor = color;
        WinReward = reward;
        return true;
    }

    /// <summary>The match as the room's store keeps it.</summary>
    public StoredMatch Stored() => new(MatchId, [.. _players.Select(p => new StoredSeat(p.ActorNumber, p.CustomerId))], WinnerColor, WinReward);

    /// <summary>The match as it was kept, its winner too when the room had found one.</summary>
    public static MatchRecord Resumed(StoredMatch stored)
    {
        var match = new MatchRecord(stored.MatchId, [.. stored.Seats.Select(s => new MatchSeat(s.ActorNumber, s.CustomerId))]);
        if (stored.WinnerColor is { } winner)
        {
            match.Decide(winner, stored.WinReward);
        }

        return match;
    }
}
