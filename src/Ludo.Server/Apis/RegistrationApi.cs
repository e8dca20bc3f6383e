using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

public static class RegistrationApi
{
    private const int IdAttempts = 5;

    public static RouteGroupBuilder MapRegistrationApi(this RouteGroupBuilder api)
    {
        api.MapPost("/register", RegisterAsync).AllowAnonymous();
        return api;
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, AccountsDbContext db, PasswordHasher hasher, TimeProvider clock,
        IOptions<AccountOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var firstName = form.Text("first_name", Limits.Name);
        var email = form.Text("email", Limits.Email);
        var mobile = form.OptionalText("mobile", Limits.Mobile);
        var password = form.Text("password", Limits.Password);
        var code = form.Text("code", CustomerIds.Length);

        var rules = options.Value;
        if (!PlayerNames.IsAllowed(firstName))
        {
            return Reply.Fail(PlayerNames.Refusal);
        }

        if (mobile.Length > 0 && !MobileNumbers.IsValid(mobile))
        {
            return Reply.Fail(MobileNumbers.Refusal);
        }

        if (!Emails.IsValid(email))
        {
            return Reply.Fail("Please enter a valid e-mail address.");
        }

        if (password.Length < rules.MinPasswordLength)
        {
            return Reply.Fail($"The password must have at least {rules.MinPasswordLength} characters.");
        }

        if (!await db.Customers.AnyAsync(c => c.Id == code, cancellationToken))
        {
            return Reply.Fail("The referral code does not belong to any player.");
        }

        var normalized = Emails.Normalize(email);
        if (await db.Customers.AnyAsync(c => c.NormalizedEmail == normalized, cancellationToken))
        {
            return Reply.Fail("This e-mail address is already registered.");
        }

        var passwordHash = hasher.Hash(password);
        var now = clock.GetUtcNow().UtcDateTime;
        for (var attempt = 0; attempt < IdAttempts; attempt++)
        {
            var customer = new Customer
            {
                Id = CustomerIds.New(),
                Email = email,
                NormalizedEmail = normalized,
                PasswordHash = passwordHash,
                FirstName = firstName,
                Mobile = mobile,
                ReferredById = code,
                Hearts = rules.StartingHearts,
                Coins = rules.StartingCoins,
                Spins = rules.StartingSpins,
                SpinBonusTime = now,
                CreatedAt = now,
            };
            db.Customers.Add(customer);
            db.Ledger.Add(new LedgerEntry
            {
                CustomerId = customer.Id,
                Reason = LedgerReasons.Opening,
                Hearts = customer.Hearts,
                Coins = customer.Coins,
                Spins = customer.Spins,
                CreatedAt = now,
            });
            try
            {
                await db.SaveChangesAsync(cancellationToken);
                return Reply.Success("Registration successful. Please sign in.");
            }
            catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
            {
                db.ChangeTracker.Clear();
                if (await db.Customers.AnyAsync(c => c.NormalizedEmail == normalized, cancellationToken))
                {
                    return Reply.Fail("This e-mail address is already registered.");
                }
            }
        }

        return Reply.Fail("Something went wrong, try again.");
    }
}
