using System.Globalization;
using System.Security.Claims;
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

    /// <summary>
    /// The bet travels with this request, before the number is known. A draw awaiting its spin is answered again
    /// with its first bet, so asking until the number suits gains nothing; a draw for a player without a spin is
    /// answered but not kept, since no spin can be charged for it.
    /// </summary>
    private static async Task<IResult> DrawAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, IWheelNumbers numbers,
        TimeProvider clock, CancellationToken cancellationToken)
    {
        var bet = WheelBet.Read(RequestForm.FromQuery(request));
        var id = user.CustomerId();
        if (await PendingNumberAsync(db, id, cancellationToken) is { } pending)
        {
            return Drawn(pending);
        }

        var number = numbers.Next();
        if (!await db.Customers.AnyAsync(c => c.Id == id && c.Spins > 0, cancellationToken))
        {
            return Drawn(number);
        }

        var draw = new WheelDraw { CustomerId = id, Number = number, IssuedAt = clock.GetUtcNow().UtcDateTime, BetNumber = bet?.Number, Stake = bet?.Stake };
        db.WheelDraws.Add(draw);
        try
        {
            await db.SaveChangesAsync(cancellationToken);
            return Drawn(number);
        }
        catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
        {
            // A concurrent request drew first; its draw is the one the spin will play.
            db.Entry(draw).State = EntityState.Detached;
            return Drawn(await PendingNumberAsync(db, id, cancellationToken) ?? number);
        }
    }

    private static Task<int?> PendingNumberAsync(AccountsDbContext db, string id, CancellationToken cancellationToken) =>
        db.WheelDraws.AsNoTracking().Where(d => d.CustomerId == id && d.ChargedEntryId == null).Select(d => (int?)d.Number)
            .FirstOrDefaultAsync(cancellationToken);

    private static IResult Drawn(int number) => Reply.Success("", number.ToString(CultureInfo.InvariantCulture));

    private static async Task<IResult> ChargeSpinAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, WalletLedger wallet,
        CancellationToken cancellationToken)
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

        // Of two charges at once only one finds the waiting draw; the other spin plays for nothing.
        await db.WheelDraws.Where(d => d.CustomerId == id && d.ChargedEntryId == null)
            .ExecuteUpdateAsync(s => s.SetProperty(d => d.ChargedEntryId, charge.EntryId), cancellationToken);
        return Reply.Success("Spin charged.");
    }

    /// <summary>
    /// Pays the stake of a charged spin whose drawn number is the one bet on, once per spin. The amount the client
    /// asks for must be a number but is otherwise the client's own reckoning; the server pays what the bet won.
    /// </summary>
    private static async Task<IResult> PayWinAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, WalletLedger wallet,
        CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        form.WholeNumber("balance");

        var wins = await db.WheelDraws.AsNoTracking()
            .Where(d => d.CustomerId == id && d.ChargedEntryId != null && d.Stake != null && d.BetNumber == d.Number)
            .Where(d => !db.Ledger.Any(e => e.Reason == LedgerReasons.WheelPayout && e.SettlesEntryId == d.ChargedEntryId))
            .OrderByDescending(d => d.Id).Select(d => new { Spin = d.ChargedEntryId!.Value, Stake = d.Stake!.Value })
            .Take(Candidates).ToListAsync(cancellationToken);
        foreach (var win in wins)
        {
            var amount = win.Stake * WheelBet.PayoutPerStake;
            var paid = await wallet.ApplyAsync(id, new WalletChange { Balance = amount },
                new LedgerEntryRequest(LedgerReasons.WheelPayout, SettlesEntryId: win.Spin), cancellationToken);
            if (paid.Applied)
            {
                return Reply.Success($"{amount} added to your balance.", WalletValues.Of(paid));
            }
        }

        return Reply.Fail("There is no winning spin to pay out.");
    }
}
