/*
 * Opens an account by checking the referrer and the email, then saving the customer and its
 * opening ledger entry together. The checks come first to spare a needless hash, but two requests
 * can pass them at once, so the database's unique constraints decide in the end. Expected refusals
 * return as outcomes; other database errors reach the caller.
 */
using Ludo.Server.Data;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Accounts;

/// <summary>Opens accounts: a fresh customer id, the starting wallet and its opening ledger entry, in one save.</summary>
public sealed class NewAccounts(AccountsDbContext db, TimeProvider clock, IOptions<AccountOptions> options)
{
    private const int IdAttempts = 5;

    /// <summary>
    /// Opens the account, or says why not. The password is hashed only once the cheap checks have passed;
    /// <paramref name="hashPassword"/> is null for an account that signs in only through Facebook.
    /// </summary>
    public async Task<NewAccountOutcome> OpenAsync(string email, Func<string>? hashPassword, string firstName, string mobile, string referrer,
        CancellationToken cancellationToken)
    {
        if (!await db.Customers.AnyAsync(c => c.Id == referrer, cancellationToken))
        {
            return NewAccountOutcome.UnknownReferrer;
        }

        var normalized = Emails.Normalize(email);
        if (await db.Customers.AnyAsync(c => c.NormalizedEmail == normalized, cancellationToken))
        {
            return NewAccountOutcome.EmailTaken;
        }

        // Hashed once outside the loop, so a retry with a new id reuses it.
        var passwordHash = hashPassword?.Invoke();
        var rules = options.Value;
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
                ReferredById = referrer,
                Hearts = rules.StartingHearts,
                Coins = rules.StartingCoins,
                Spins = rules.StartingSpins,
                SpinBonusTime = now,
                CreatedAt = now,
            };
            db.Customers.Add(customer);
            // Amounts are copied from the customer, so ledger and wallet start out equal.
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
                return NewAccountOutcome.Opened;
            }
            catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
            {
                // The rejected customer and ledger entry are still tracked as added; left there,
                // the next save would insert them again and fail the same way.
                db.ChangeTracker.Clear();
                // The violation does not tell which value clashed: if the email is now present,
                // another request won it; otherwise the loop tries a new id, up to five saves in
                // all.
                if (await db.Customers.AnyAsync(c => c.NormalizedEmail == normalized, cancellationToken))
                {
                    return NewAccountOutcome.EmailTaken;
                }
            }
        }

        return NewAccountOutcome.Failed;
    }
}
