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

/// <summary>Password recovery by a six-digit code sent by mail.</summary>
public static class PasswordRecoveryApi
{
    public const int MaxAttempts = 5;
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(10);
    private const string WrongCode = "The code is wrong or has expired. Ask for a new code.";

    public static RouteGroupBuilder MapPasswordRecoveryApi(this RouteGroupBuilder api)
    {
        api.MapPost("/forgot_password_send_otp", SendCodeAsync).AllowAnonymous();
        api.MapPost("/verify_email_otp", VerifyCodeAsync).AllowAnonymous();
        api.MapPost("/set_password", SetPasswordAsync).AllowAnonymous();
        return api;
    }

    private static async Task<IResult> SendCodeAsync(HttpRequest request, AccountsDbContext db, OneTimeCodeMail mail, TimeProvider clock,
        CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var email = form.Text("email", Limits.Email);
        var normalized = Emails.Normalize(email);

        // The same answer whether or not the address has an account, so it cannot be used to probe for players.
        var reply = Reply.Success("If this address belongs to an account, a code is on its way.");
        var customer = await db.Customers.AsNoTracking().FirstOrDefaultAsync(c => c.NormalizedEmail == normalized, cancellationToken);
        if (customer?.Email is null)
        {
            return reply;
        }

        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var salt = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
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

        await mail.SendAsync(customer.Email, customer.FirstName, code, cancellationToken);
        return reply;
    }

    private static async Task<IResult> VerifyCodeAsync(HttpRequest request, AccountsDbContext db, TimeProvider clock, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var normalized = Emails.Normalize(form.Text("email", Limits.Email));
        var code = form.Text("otp_code", 6);
        var now = clock.GetUtcNow().UtcDateTime;
        var issuedAfter = now - CodeLifetime;

        // Count the attempt before comparing, so concurrent guesses cannot exceed the limit.
        var counted = await db.OneTimeCodes
            .Where(c => c.NormalizedEmail == normalized && c.Attempts < MaxAttempts && c.IssuedAt > issuedAfter)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.Attempts, c => c.Attempts + 1), cancellationToken);
        if (counted == 0)
        {
            return Reply.Fail(WrongCode);
        }

        var stored = await db.OneTimeCodes.AsNoTracking().FirstOrDefaultAsync(c => c.NormalizedEmail == normalized, cancellationToken);
        if (stored is null || !SecretHash.Matches(stored.Salt + code, stored.CodeHash))
        {
            return Reply.Fail(WrongCode);
        }

        await db.OneTimeCodes.Where(c => c.NormalizedEmail == normalized && c.CodeHash == stored.CodeHash)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.VerifiedAt, now), cancellationToken);
        return Reply.Success("Code accepted. Choose a new password.");
    }

    private static async Task<IResult> SetPasswordAsync(HttpRequest request, AccountsDbContext db, PasswordHasher hasher, TimeProvider clock,
        IOptions<AccountOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var normalized = Emails.Normalize(form.Text("email", Limits.Email));
        var password = form.Text("password", Limits.Password);
        var confirmation = form.Text("confirmpassword", Limits.Password);
        if (!string.Equals(password, confirmation, StringComparison.Ordinal))
        {
            return Reply.Fail("The two passwords do not match.");
        }

        if (password.Length < options.Value.MinPasswordLength)
        {
            return Reply.Fail($"The password must have at least {options.Value.MinPasswordLength} characters.");
        }

        var verifiedAfter = clock.GetUtcNow().UtcDateTime - CodeLifetime;
        var code = await db.OneTimeCodes.AsNoTracking()
            .FirstOrDefaultAsync(c => c.NormalizedEmail == normalized && c.VerifiedAt > verifiedAfter, cancellationToken);
        if (code is null)
        {
            return Reply.Fail("Please verify a new code first.");
        }

        var hash = hasher.Hash(password);
        await using var transaction = await db.Database.BeginTransactionAsync(cancellationToken);

        // Deleting the code is what spends it: of two concurrent requests only one deletes a row.
        var spent = await db.OneTimeCodes.Where(c => c.NormalizedEmail == normalized && c.CodeHash == code.CodeHash)
            .ExecuteDeleteAsync(cancellationToken);
        if (spent == 0)
        {
            return Reply.Fail("Please verify a new code first.");
        }

        await db.Customers.Where(c => c.Id == code.CustomerId)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.PasswordHash, hash), cancellationToken);
        await db.Sessions.Where(s => s.CustomerId == code.CustomerId).ExecuteDeleteAsync(cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        return Reply.Success("Your password has been changed. Please sign in.");
    }
}
