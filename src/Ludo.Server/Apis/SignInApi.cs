/*
 * Signs a player in with an e-mail address and password and answers with a session token and
 * profile data. The normalised address serves both the throttle and the customer lookup. An
 * attempt is reserved first, then the password is verified, and only a match reports success to
 * the throttle and issues a token.
 */
using System.Globalization;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

public static class SignInApi
{
    public static RouteGroupBuilder MapSignInApi(this RouteGroupBuilder api)
    {
        api.MapPost("/login", SignInAsync).AllowAnonymous();
        return api;
    }

    private static async Task<IResult> SignInAsync(HttpContext http, AccountsDbContext db, PasswordHasher hasher, SessionTokens sessions,
        SignInThrottle throttle, GameCalendar calendar, IOptions<GameOptions> game, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(http.Request, cancellationToken);
        var username = form.Text("username", Limits.Email);
        var password = form.Text("password", Limits.Password);
        var account = Emails.Normalize(username);

        // Reserved before the password is checked, so that guesses sent at once are counted as they arrive.
        var attempt = throttle.Reserve(account, ClientAddress.Of(http));
        if (!attempt.IsGranted)
        {
            return Reply.Fail(TooManyFailures(attempt.RetryAfter));
        }

        var customer = await db.Customers.AsNoTracking().FirstOrDefaultAsync(c => c.NormalizedEmail == account, cancellationToken);
        // Verify also runs when no customer was found, with a null hash, and both cases get the
        // same reply. It must return false for null, because customer is dereferenced below.
        if (!hasher.Verify(password, customer?.PasswordHash))
        {
            return Reply.Fail("Wrong e-mail or password.");
        }

        throttle.Succeeded(attempt);
        var token = await sessions.IssueAsync(customer!.Id, cancellationToken);
        return Reply.Success("Signed in.", ProfileData.Of(customer, token, calendar, game.Value.SpinIntervalHours));
    }

    /// <summary>
    /// Rounds up, so the wait is never understated: 90.2 seconds reads as 91 seconds, and 150
    /// seconds as 3 minutes. From exactly two minutes on, minutes are used.
    /// </summary>
    private static string TooManyFailures(TimeSpan wait) => wait < TimeSpan.FromMinutes(2)
        ? $"Too many failed sign-ins. Try again in {Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture)} seconds."
        : $"Too many failed sign-ins. Try again in {Math.Ceiling(wait.TotalMinutes).ToString(CultureInfo.InvariantCulture)} minutes.";
}
