/*
 * Charges, returns and sells hearts for the signed-in player, and counts played matches. Each
 * handler reads the form, takes the account id through OwnCustomerId, and turns the outcome into a
 * success or failure reply. Charging, daily hearts and redeeming go straight to the wallet ledger,
 * whose Applied flag decides the answer. Counting a match goes through MatchEntries instead, and
 * returning a single heart is left to a grain keyed by the player's id.
 */
using System.Security.Claims;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Matches;
using Ludo.Server.Options;
using Ludo.Server.Rooms;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>Hearts: the entry fee of a match, given back on leaving the waiting room, bought with coins.</summary>
public static class HeartsApi
{
    public static RouteGroupBuilder MapHeartsApi(this RouteGroupBuilder api)
    {
        api.MapPost("/deduct_hearts_on_start_game", ChargeEntryAsync);
        api.MapPost("/match_played", CountMatchAsync);
        api.MapPost("/send_hearts", GiveHeartsAsync);
        api.MapPost("/heart_redeemed", RedeemAsync);
        return api;
    }

    private static async Task<IResult> ChargeEntryAsync(HttpRequest request, ClaimsPrincipal user, WalletLedger wallet, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        // The charge is recorded under the MatchEntry reason and carries no key of its own, unlike
        // the daily hearts below. A change that is not applied is answered as an empty heart
        // balance.
        var result = await wallet.ApplyAsync(id, new WalletChange { Hearts = -1 }, new LedgerEntryRequest(LedgerReasons.MatchEntry), cancellationToken);
        return result.Applied
            ? Reply.Success("One heart has been used to join the match.", WalletValues.Of(result))
            : Reply.Fail("You have no hearts left. Redeem coins or buy hearts to play.");
    }

    private static async Task<IResult> CountMatchAsync(HttpRequest request, ClaimsPrincipal user, MatchEntries matches, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        // Unlike the win reports, this passes no time window, no outcome and no confirmation, so a
        // lost match can be counted as well as a won one.
        var counted = await matches.SettleAsync(id, LedgerReasons.MatchPlayed, new WalletChange { MatchesPlayed = 1 },
            since: null, outcome: null, confirm: null, cancellationToken);
        return counted ? Reply.Success("Match counted.") : Reply.Fail("There is no match entry to count.");
    }

    private static async Task<IResult> GiveHeartsAsync(HttpRequest request, ClaimsPrincipal user, WalletLedger wallet, IGrainFactory grains,
        AccountsDbContext db, GameCalendar calendar, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var hearts = form.WholeNumber("hearts");
        var game = options.Value;
        // The requested number picks the case. With DailyHearts at 5, a request for 1 asks for the
        // entry heart back, 5 asks for the daily hearts, and 3 falls through to the refusal at the
        // end.
        if (hearts == 1)
        {
            // The heart comes back only to a player who left the waiting room, and once: the room service may have given it
            // back already when the player left.
            var givenBack = await grains.GetGrain<IWaitingRoomHeartsGrain>(id).HeartAskedFor().WaitAsync(cancellationToken);
            // The grain answers only yes or no, so the balances for the reply are read from the
            // database rather than taken from a ledger result.
            return givenBack
                ? Reply.Success("Your heart has been given back.", await WalletValues.ReadAsync(db, id, cancellationToken))
                : Reply.Fail("There is no recent match entry to give a heart back for.");
        }

        if (hearts == game.DailyHearts)
        {
            // The day is read once and used in both keys, so a request running over midnight
            // cannot check one day's reward and then give another day's hearts.
            var today = calendar.Today;
            var rewardKey = DailyRewardApi.RewardKey(id, today);
            if (!await db.Ledger.AnyAsync(e => e.Key == rewardKey, cancellationToken))
            {
                return Reply.Fail("Collect today's reward first.");
            }

            // The key joins player and day, which is what limits the gift to once a day: a second
            // request builds the same key and is answered as already given.
            var result = await wallet.ApplyAsync(id, new WalletChange { Hearts = game.DailyHearts },
                new LedgerEntryRequest(LedgerReasons.DailyHearts, $"daily-hearts:{id}:{today}"), cancellationToken);
            return result.Applied
                ? Reply.Success($"You received {game.DailyHearts} hearts.", WalletValues.Of(result))
                : Reply.Fail("Today's hearts have already been given.");
        }

        return Reply.Fail($"Hearts can only be given back one at a time or as the {game.DailyHearts} daily hearts.");
    }

    private static async Task<IResult> RedeemAsync(HttpRequest request, ClaimsPrincipal user, WalletLedger wallet, IOptions<GameOptions> options,
        CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var game = options.Value;
        var hearts = form.PositiveWholeNumber("heart", game.MaxHeartsPerRedeem);
        // Hearts and coins move in one change, so neither side is booked without the other. At 100
        // coins a heart, 3 hearts give Hearts +3 and Coins -300.
        var result = await wallet.ApplyAsync(id, new WalletChange { Hearts = hearts, Coins = -hearts * game.CoinsPerHeart },
            new LedgerEntryRequest(LedgerReasons.HeartRedeem), cancellationToken);
        return result.Applied
            ? Reply.Success($"{hearts} hearts added for {hearts * game.CoinsPerHeart} coins.", WalletValues.Of(result))
            : Reply.Fail($"Not enough coins: each heart costs {game.CoinsPerHeart} coins.");
    }
}
