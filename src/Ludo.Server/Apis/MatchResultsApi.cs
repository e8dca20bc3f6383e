using System.Security.Claims;
using Ludo.Server.Accounts;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Matches;
using Ludo.Server.Options;
using Ludo.Server.Wallet;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>
/// The winner's report of a match: reward, one heart and one win, each credited at most once per match
/// the caller paid to enter (and did not take the heart back from).
/// </summary>
public static class MatchResultsApi
{
    private const string NothingToCredit = "There is no recent match of yours left to credit.";

    /// <summary>
    /// A report first looks for a win already attested, so that it settles at once even while a later match of the caller
    /// (one it paid for since) is still being decided; only then does it wait for a verdict.
    /// </summary>
    private static readonly bool[] VerdictWaits = [false, true];

    public static RouteGroupBuilder MapMatchResultsApi(this RouteGroupBuilder api)
    {
        api.MapPost("/win_rewards", CreditRewardAsync);
        api.MapPost("/send_hearts", CreditHeartAsync);
        api.MapPost("/game_won", CreditWinAsync);
        return api;
    }

    private static async Task<IResult> CreditRewardAsync(HttpRequest request, ClaimsPrincipal user, MatchEntries matches, GameCalendar calendar,
        IMatchResultConfirmation confirmation, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var game = options.Value;
        var reward = form.PositiveWholeNumber("win_rewards", game.FourPlayerWinBonus + game.MaxBoardCoinsPerMatch);

        // The report may ask for no more than the room counted for the win; the win stays tied to its fee, so a report
        // with the right figure still pays it.
        var overAsked = false;
        var settled = false;
        foreach (var wait in VerdictWaits)
        {
            settled = await matches.SettleAsync(id, LedgerReasons.WinRewards, new WalletChange { Coins = reward, WinRewards = reward },
                calendar.UtcNow - game.MatchResultWindow, MatchOutcomes.Won,
                async entry => await confirmation.VouchedRewardAsync(id, entry.Id, wait, cancellationToken) is { } vouched && !(overAsked |= reward > vouched),
                cancellationToken);
            if (settled || overAsked)
            {
                break;
            }
        }

        return settled ? Reply.Success($"{reward} coins credited for the win.")
            : overAsked ? Reply.Fail("The reward is more than the match paid.")
            : Reply.Fail(NothingToCredit);
    }

    private static async Task<IResult> CreditHeartAsync(HttpRequest request, ClaimsPrincipal user, MatchEntries matches, GameCalendar calendar,
        IMatchResultConfirmation confirmation, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        if (form.WholeNumber("hearts") != 1)
        {
            return Reply.Fail("A win earns exactly one heart.");
        }

        return await SettleAsync(id, LedgerReasons.WinHeart, new WalletChange { Hearts = 1 }, matches, calendar, confirmation, options.Value,
            "One heart credited for the win.", cancellationToken);
    }

    private static async Task<IResult> CreditWinAsync(HttpRequest request, ClaimsPrincipal user, MatchEntries matches, GameCalendar calendar,
        IMatchResultConfirmation confirmation, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        return await SettleAsync(id, LedgerReasons.GameWon, new WalletChange { GamesWon = 1 }, matches, calendar, confirmation, options.Value,
            "Win recorded.", cancellationToken);
    }

    private static async Task<IResult> SettleAsync(string id, string reason, WalletChange change, MatchEntries matches, GameCalendar calendar,
        IMatchResultConfirmation confirmation, GameOptions game, string done, CancellationToken cancellationToken)
    {
        foreach (var wait in VerdictWaits)
        {
            if (await matches.SettleAsync(id, reason, change, calendar.UtcNow - game.MatchResultWindow, MatchOutcomes.Won,
                    async entry => await confirmation.VouchedRewardAsync(id, entry.Id, wait, cancellationToken) is not null, cancellationToken))
            {
                return Reply.Success(done);
            }
        }

        return Reply.Fail(NothingToCredit);
    }
}
