/*
 * Resets a forgotten password in three requests that must come in order with the same address:
 * send a code, verify it, set the password. The state between them is a row in OneTimeCodes.
 * Sending replaces the address's row with a fresh salted code hash, verifying stamps VerifiedAt
 * and stores the hash of a reset token, and setting the password deletes the row. Steps that could
 * race are single conditional updates or deletes whose row count tells whether this request won.
 * AttemptLimits keeps separate counters per address for codes asked for and for wrong codes.
 */
using System.Globalization;
using System.Security.Cryptography;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Mail;
using Ludo.Server.Options;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

/// <summary>
/// Password recovery by a six-digit code sent by mail. The code check hands out a single-use token, and only that
/// token, not the address, lets the new password be set. The limits are counted per address whether or not it
/// has an account, so that neither the answers nor the refusals tell which addresses belong to players.
/// </summary>
public static class PasswordRecoveryApi
{
    public const int MaxAttempts = 5;
    /// <summary>
    /// Used twice, from different starting points: a code must be verified within ten minutes of
    /// being issued, and its token used within ten minutes of being verified. A code issued at
    /// 12:00 and verified at 12:09 leaves until 12:19 to set the password.
    /// </summary>
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);
    /// <summary>
    /// These three names separate the counters kept for one address, so asking for codes does not
    /// use up the allowance for wrong guesses.
    /// </summary>
    private const string CodesPerHour = "code-hour";
    private const string CodesPerDay = "code-day";
    private const string WrongCodes = "wrong-code";
    private const string WrongCode = "The code is wrong or has expired. Ask for a new code.";
    private const string VerifyFirst = "Please verify a new code first.";

    public static RouteGroupBuilder MapPasswordRecoveryApi(this RouteGroupBuilder api)
    {
        // A player who has forgotten the password cannot sign in, so these routes accept callers
        // without a session.
        api.MapPost("/forgot_password_send_otp", SendCodeAsync).AllowAnonymous();
        api.MapPost("/verify_email_otp", VerifyCodeAsync).AllowAnonymous();
        api.MapPost("/set_password", SetPasswordAsync).AllowAnonymous();
        return api;
    }

    private static async Task<IResult> SendCodeAsync(HttpRequest request, AccountsDbContext db, AttemptLimits limits, OneTimeCodeMail mail,
        TimeProvider clock, IOptions<AccountOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var email = form.Text("email", Limits.Email);
        var normalized = Emails.Normalize(email);

        await limits.ForgetStaleAsync(cancellationToken);
        // A null result means the limit is reached. The hourly slot is taken first and is not
        // returned if the daily limit then refuses.
        if (await limits.TryTakeAsync(normalized, CodesPerHour, options.Value.MaxCodeRequestsPerHour, TimeSpan.FromHours(1), cancellationToken) is null)
        {
            return Reply.Fail("Too many codes were asked for this address. Try again in an hour.");
        }

        if (await limits.TryTakeAsync(normalized, CodesPerDay, options.Value.MaxCodeRequestsPerDay, TimeSpan.FromDays(1), cancellationToken) is null)
        {
            return Reply.Fail("Too many codes were asked for this address today. Try again tomorrow.");
        }

        // The same answer whether or not the address has an account, so it cannot be used to probe for players.
        var reply = Reply.Success("If this address belongs to an account, a code is on its way.");
        var customer = await db.Customers.AsNoTracking().FirstOrDefaultAsync(c => c.NormalizedEmail == normalized, cancellationToken);
        // An account without a mail address gets the same reply as an unknown address, and no code
        // is stored.
        if (customer?.Email is null)
        {
            return reply;
        }

        // The upper bound is exclusive, so codes run from 0 to 999999, and D6 keeps the leading
        // zeros: 42 becomes "000042".
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        // Removes the address's earlier codes at once, before the new one is inserted, so an older
        // mail stops working and the later lookups by address find the newest code.
        await db.OneTimeCodes.Where(c => c.NormalizedEmail == normalized).ExecuteDeleteAsync(cancellationToken);
        db.OneTimeCodes.Add(new OneTimeCode
        {
            NormalizedEmail = normalized,
            CustomerId = customer.Id,
            CodeHash = SecretHash.Of(salt + code),
            Salt = salt,
            IssuedAt = clock.GetUtcNow().UtcDateTime,
        });
        try
        {
            await db.SaveChangesAsync(cancellationToken);
        }
        catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
        {
            // A concurrent request issued a code at the same moment; that one stands.
            return reply;
        }

        // Sent only after the row is saved, so the mail never carries a code that failed to be
        // stored. The plain code goes into the mail, while the table holds just its salted hash.
        await mail.SendAsync(customer.Email, customer.FirstName, code, cancellationToken);
        return reply;
    }

    private static async Task<IResult> VerifyCodeAsync(HttpRequest request, AccountsDbContext db, AttemptLimits limits, TimeProvider clock,
        IOptions<AccountOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var normalized = Emails.Normalize(form.Text("email", Limits.Email));
        var code = form.Text("otp_code", 6);
        var now = clock.GetUtcNow().UtcDateTime;
        // Codes issued at or before this moment count as expired.
        var issuedAfter = now - CodeLifetime;

        // Taken before comparing, so that guesses sent at once cannot exceed the limit; a right code gives it back.
        var wrongCodeSlot = await limits.TryTakeAsync(normalized, WrongCodes, options.Value.MaxWrongCodesPerHour, TimeSpan.FromHours(1), cancellationToken);
        if (wrongCodeSlot is null)
        {
            return Reply.Fail("Too many wrong codes for this address. Try again in an hour.");
        }

        // The code's own attempts are counted the same way; a verified code cannot be verified again.
        var counted = await db.OneTimeCodes
            .Where(c => c.NormalizedEmail == normalized && c.Attempts < MaxAttempts && c.IssuedAt > issuedAfter && c.VerifiedAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.Attempts, c => c.Attempts + 1), cancellationToken);
        // The update matches only a live code: unexpired, unverified and with attempts left.
        // Attempts 0 to 4 pass and become 1 to 5, so a sixth try changes no row. Missing, expired
        // and used-up codes share one answer with a wrong code.
        if (counted == 0)
        {
            return Reply.Fail(WrongCode);
        }

        // Read again after the update, because the update returns only a row count and the salt is
        // needed to hash the entered code.
        var stored = await db.OneTimeCodes.AsNoTracking().FirstOrDefaultAsync(c => c.NormalizedEmail == normalized, cancellationToken);
        if (stored is null || !SecretHash.Matches(stored.Salt + code, stored.CodeHash))
        {
            return Reply.Fail(WrongCode);
        }

        var proof = SecretTokens.New();
        // Repeating the hash and the unverified condition guards against changes since the read.
        // If a new code has replaced this one, or a parallel request verified it first, no row
        // matches and no token is handed out.
        var verified = await db.OneTimeCodes
            .Where(c => c.NormalizedEmail == normalized && c.CodeHash == stored.CodeHash && c.VerifiedAt == null)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.VerifiedAt, now).SetProperty(c => c.ResetTokenHash, SecretHash.Of(proof)), cancellationToken);
        if (verified == 0)
        {
            return Reply.Fail(WrongCode);
        }

        // Reached only by a successful check. A wrong or expired code, or a lost race, leaves the
        // slot used for the hour.
        await limits.GiveBackAsync(normalized, WrongCodes, wrongCodeSlot.Value, cancellationToken);
        // The only time the plain token leaves the server; the row keeps its hash, which
        // SetPasswordAsync looks up.
        return Reply.Success("Code accepted. Choose a new password.", new Dictionary<string, string> { ["reset_token"] = proof });
    }

    private static async Task<IResult> SetPasswordAsync(HttpRequest request, AccountsDbContext db, PasswordHasher hasher, TimeProvider clock,
        IOptions<AccountOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var normalized = Emails.Normalize(form.Text("email", Limits.Email));
        var password = form.Text("password", Limits.Password);
        var confirmation = form.Text("confirmpassword", Limits.Password);
        var proof = form.OptionalText("reset_token", SecretTokens.Length);
        // The password checks come before the token is touched, so a typing mistake or a short
        // password does not cost the player the verified code.
        if (!string.Equals(password, confirmation, StringComparison.Ordinal))
        {
            return Reply.Fail("The two passwords do not match.");
        }

        if (password.Length < options.Value.MinPasswordLength)
        {
            return Reply.Fail($"The password must have at least {options.Value.MinPasswordLength} characters.");
        }

        if (proof.Length == 0)
        {
            return Reply.Fail(VerifyFirst);
        }

        var proofHash = SecretHash.Of(proof);
        var verifiedAfter = clock.GetUtcNow().UtcDateTime - CodeLifetime;
        // Address, token hash and age must all match. The row is read before it is deleted because
        // it holds the CustomerId needed for the updates below.
        var code = await db.OneTimeCodes.AsNoTracking()
            .FirstOrDefaultAsync(c => c.NormalizedEmail == normalized && c.ResetTokenHash == proofHash && c.VerifiedAt > verifiedAfter, cancellationToken);
        if (code is null)
        {
            return Reply.Fail(VerifyFirst);
        }

        // Hashed before the transaction opens, so the transaction is not held open during that
        // work.
        var hash = hasher.Hash(password);
        await using var transaction = await db.Database.BeginTransactionAsync(cancellationToken);

        // Deleting the code is what spends the token: of two concurrent requests only one deletes a row.
        var spent = await db.OneTimeCodes.Where(c => c.NormalizedEmail == normalized && c.ResetTokenHash == proofHash)
            .ExecuteDeleteAsync(cancellationToken);
        // Returning here disposes the transaction without a commit.
        if (spent == 0)
        {
            return Reply.Fail(VerifyFirst);
        }

        await db.Customers.Where(c => c.Id == code.CustomerId)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.PasswordHash, hash), cancellationToken);
        // Ends the account's existing sessions, so devices signed in under the old password must
        // sign in again. It commits together with the new hash and the spent token; if one step
        // fails, all three are undone and the token still works.
        await db.Sessions.Where(s => s.CustomerId == code.CustomerId).ExecuteDeleteAsync(cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        return Reply.Success("Your password has been changed. Please sign in.");
    }
}
