/*
 * Answers one leaderboard query for the signed-in player. The board and period fields are first
 * turned into a kind and a period key, and the same pair then drives three reads in turn: the top,
 * the caller's own rank and the friends' ranks. Nothing is written.
 */
using System.Security.Claims;
using Ludo.Server.Accounts;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Leaderboards;

namespace Ludo.Server.Apis;

/// <summary>The boards of attested wins and coins won, this week's and all time: the top players, the caller's own place and the places of the caller's friends.</summary>
public static class LeaderboardApi
{
    public static RouteGroupBuilder MapLeaderboardApi(this RouteGroupBuilder api)
    {
        api.MapPost("/leaderboard", ReadAsync);
        return api;
    }

    private static async Task<IResult> ReadAsync(HttpRequest request, ClaimsPrincipal user, LeaderboardReader boards, GameCalendar calendar,
        CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        // Matching is exact and case-sensitive, so "Wins" is refused just like an unknown word.
        // The refusal leaves by exception, before a board is read.
        var kind = form.Text("board", 8) switch
        {
            "wins" => LeaderboardKind.Wins,
            "coins" => LeaderboardKind.CoinsWon,
            _ => throw new RequestRefusedException("The field board is \"wins\" or \"coins\"."),
        };
        // A week becomes the key of the current week by the game calendar, and that key, not the
        // word "week", is what the reply returns as period.
        var period = form.Text("period", 8) switch
        {
            "week" => calendar.WeekOf(calendar.UtcNow),
            "all" => LeaderboardCredits.AllTime,
            _ => throw new RequestRefusedException("The field period is \"week\" or \"all\"."),
        };

        var top = await boards.TopAsync(period, kind, cancellationToken);
        var own = await boards.RankAsync(period, kind, id, cancellationToken);
        var friends = await boards.FriendsAsync(period, kind, id, cancellationToken);
        // The caller's own entry is null when RankAsync finds no place, so a client must expect
        // that.
        return Reply.Success(string.Empty, new
        {
            period,
            top = top.Select(r => new { rank = r.Rank, customer_id = r.CustomerId, name = r.Name, score = r.Score }),
            own = own is null ? null : new { rank = own.Rank, score = own.Score },
            friends = friends.Select(r => new { rank = r.Rank, customer_id = r.CustomerId, name = r.Name, score = r.Score }),
        });
    }
}
