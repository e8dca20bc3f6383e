using System.Globalization;
using System.Security.Claims;
using System.Security.Cryptography;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>Spins: bonus spins earned over time, and the wheel whose winning number the server draws.</summary>
public static class SpinApi
{
    private const int Candidates = 4;
    private const int PayoutStep = 10;

    public static RouteGroupBuilder MapSpinApi(this RouteGroupBuilder api)
    {
        api.MapPost("/send_spin", GrantBonusSpinsAsync);
        api.MapGet("/wheel_info", DrawAsync);
        api.MapPost("/deduct_spin_on_start_game", ChargeSpinAsync);
        api.MapPost("/add_balance", PayWinAsync);
        return api;
    }

    private static async Task<IResult> GrantBonusSpinsAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, WalletLedger wallet,
        GameCalendar calendar, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var asked = form.WholeNumber("spin");
        var game = options.Value;
        var now = calendar.UtcNow;
        var since = await db.Customers.AsNoTracking().Where(c => c.Id == id).Select(c => c.SpinBonusTime).FirstOrDefaultAsync(cancellationToken);
        if (since is null)
        {
            await wallet.ApplyAsync(id, new WalletChange { NewSpinBonusTime = now }, new LedgerEntryRequest(LedgerReasons.BonusSpins), cancellationToken);
            return Reply.Fail("Bonus spins start counting now.");
        }

        var start = DateTime.SpecifyKind(since.Value, DateTimeKind.Utc);
        var due = game.SpinIntervalHours <= 0 ? 0 : (long)Math.Floor((now - start).TotalHours) / game.SpinIntervalHours;
        var granted = Math.Min(Math.Min(asked, due), game.MaxBonusSpinsAtOnce);
        if (granted <= 0)
        {
            return Reply.Fail("No bonus spins are due yet.");
        }

        // Spins past the cap are forfeited: the clock restarts rather than banking them.
        var nextStart = due > game.MaxBonusSpinsAtOnce ? now : start.AddHours(granted * game.SpinIntervalHours);
        var result = await wallet.ApplyAsync(id, new WalletChange { Spins = granted, NewSpinBonusTime = nextStart },
            new LedgerEntryRequest(LedgerReasons.BonusSpins, $"spins:{id}:{start.Ticks}"), cancellationToken);
        return result.Applied
            ? Reply.Success($"{granted} bonus spins added.")
            : Reply.Fail("These bonus spins have already been added.");
    }

    private static async Task<IResult> DrawAsync(ClaimsPrincipal user, AccountsDbContext db, TimeProvider clock, CancellationToken cancellationToken)
    {
        var number = RandomNumberGenerator.GetInt32(1, 9);
        db.WheelDraws.Add(new WheelDraw { CustomerId = user.CustomerId(), Number = number, IssuedAt = clock.GetUtcNow().UtcDateTime });
        await db.SaveChangesAsync(cancellationToken);
        return Reply.Success("", number.ToString(CultureInfo.InvariantCulture));
    }

    private static async Task<IResult> ChargeSpinAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, WalletLedger wallet,
        TimeProvider clock, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        if (form.WholeNumber("spin") != 1)
        {
            return Reply.Fail("A spin costs exactly one spin.");
        }

        var charge = await wallet.ApplyAsync(id, new WalletChange { Spins = -1 }, new LedgerEntryRequest(LedgerReasons.WheelSpin), cancellationToken);
        if (!charge.Applied)
        {
            return Reply.Fail("You have no spins left.");
        }

        // The spin plays out the newest number drawn for this player that no earlier spin used.
        var drawnAfter = clock.GetUtcNow().UtcDateTime - options.Value.WheelDrawLifetime;
        var draws = await db.WheelDraws.AsNoTracking()
            .Where(d => d.CustomerId == id && d.ChargedEntryId == null && d.IssuedAt >= drawnAfter)
            .OrderByDescending(d => d.Id).Select(d => d.Id).Take(Candidates).ToListAsync(cancellationToken);
        foreach (var drawId in draws)
        {
            var linked = await db.WheelDraws.Where(d => d.Id == drawId && d.ChargedEntryId == null)
                .ExecuteUpdateAsync(s => s.SetProperty(d => d.ChargedEntryId, charge.EntryId), cancellationToken);
            if (linked == 1)
            {
                break;
            }
        }

        return Reply.Success("Spin charged.");
    }

    private static async Task<IResult> PayWinAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, WalletLedger wallet,
        TimeProvider clock, IOptions<GameOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var max = options.Value.MaxWheelPayout;
        var amount = form.WholeNumber("balance");
        if (amount < PayoutStep || amount > max || amount % PayoutStep != 0)
        {
            return Reply.Fail($"A wheel win is {PayoutStep} to {max} in steps of {PayoutStep}.");
        }

        var drawnAfter = clock.GetUtcNow().UtcDateTime - options.Value.WheelDrawLifetime;
        var spins = await db.WheelDraws.AsNoTracking()
            .Where(d => d.CustomerId == id && d.ChargedEntryId != null && d.IssuedAt >= drawnAfter)
            .Where(d => !db.Ledger.Any(e => e.Reason == LedgerReasons.WheelPayout && e.SettlesEntryId == d.ChargedEntryId))
            .OrderByDescending(d => d.Id).Select(d => d.ChargedEntryId!.Value).Take(Candidates).ToListAsync(cancellationToken);
        foreach (var spinEntryId in spins)
        {
            var paid = await wallet.ApplyAsync(id, new WalletChange { Balance = amount },
                new LedgerEntryRequest(LedgerReasons.WheelPayout, SettlesEntryId: spinEntryId), cancellationToken);
            if (paid.Applied)
            {
                return Reply.Success($"{amount} added to your balance.");
            }
        }

        return Reply.Fail("There is no spin left to pay out.");
    }
}
