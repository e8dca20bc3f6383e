/*
 * Lets a Facebook player open an account and sign in to it, in two separate calls.
 * CheckOrRegisterAsync only opens the account and hands out no session. SignInAsync has the access
 * token checked, matches the confirmed e-mail to an existing customer and only then issues a
 * session token; it does not create a missing account. Both refuse before reading the form when
 * Facebook sign-in is not configured.
 */
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Facebook;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

public static class FacebookApi
{
    private const string NotConfigured = "Facebook sign-in is not available on this server.";

    public static RouteGroupBuilder MapFacebookApi(this RouteGroupBuilder api)
    {
        api.MapPost("/fb_login", CheckOrRegisterAsync).AllowAnonymous();
        api.MapPost("/fb_login_user", SignInAsync).AllowAnonymous();
        return api;
    }

    /// <summary>
    /// Opens an account for a Facebook player who has none, without a password (its owner can set one through password
    /// recovery). It never signs anyone in and never changes an existing account; "fail" tells the client the account exists.
    /// </summary>
    private static async Task<IResult> CheckOrRegisterAsync(HttpRequest request, NewAccounts accounts, IOptions<FacebookOptions> facebook,
        CancellationToken cancellationToken)
    {
        if (!facebook.Value.IsConfigured)
        {
            return Reply.Fail(NotConfigured);
        }

        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var email = form.Text("email", Limits.Email);
        var firstName = form.OptionalText("first_name", Limits.Name);
        var code = form.Text("code", CustomerIds.Length);
        if (!Emails.IsValid(email))
        {
            return Reply.Fail("Please enter a valid e-mail address.");
        }

        // The null hash is what leaves the account without a password. An unknown referral code
        // has an outcome of its own, so the player can be told to correct it.
        return await accounts.OpenAsync(email, hashPassword: null, firstName, mobile: "", code, cancellationToken) switch
        {
            NewAccountOutcome.Opened => Reply.Success("Your account has been created."),
            NewAccountOutcome.EmailTaken => Reply.Fail("Welcome back!"),
            NewAccountOutcome.UnknownReferrer => Reply.Fail("The referral code does not belong to any player."),
            _ => Reply.Fail("Something went wrong, try again."),
        };
    }

    /// <summary>Signs in only when the provider confirms the token for our app and gives, for it, the e-mail the client names.</summary>
    private static async Task<IResult> SignInAsync(HttpContext http, AccountsDbContext db, FacebookTokenCheck tokens, SessionTokens sessions,
        SignInThrottle throttle, GameCalendar calendar, IOptions<GameOptions> game, IOptions<FacebookOptions> facebook, CancellationToken cancellationToken)
    {
        if (!facebook.Value.IsConfigured)
        {
            return Reply.Fail(NotConfigured);
        }

        var form = await RequestForm.ReadAsync(http.Request, cancellationToken);
        var email = form.Text("email", Limits.Email);
        var accessToken = form.Text("access_token", 4096);
        // The normalized address is the throttle's key, the value compared with the provider's
        // e-mail and the one looked up in the database. These must stay the same form, or two
        // spellings of one address would be treated as different accounts.
        var account = Emails.Normalize(email);
        // Reserved before the provider is asked, so sign-ins still waiting for its answer are
        // already known to the throttle. The refusals below return without reporting a success for
        // the attempt.
        var attempt = throttle.Reserve(account, ClientAddress.Of(http));
        if (!attempt.IsGranted)
        {
            return Reply.Fail("Too many failed sign-ins. Please wait a little and try again.");
        }

        var check = await tokens.CheckAsync(accessToken, cancellationToken);
        if (!check.IsConfirmed)
        {
            return Reply.Fail(check.Refusal);
        }

        // A confirmed token proves only who its holder is. Without this comparison, a player with
        // a valid token could name another player's e-mail and be signed in to that account.
        if (!string.Equals(Emails.Normalize(check.Email), account, StringComparison.Ordinal))
        {
            return Reply.Fail("This Facebook account does not belong to that e-mail address.");
        }

        var customer = await db.Customers.AsNoTracking().FirstOrDefaultAsync(c => c.NormalizedEmail == account, cancellationToken);
        if (customer is null)
        {
            return Reply.Fail("There is no account for this e-mail address yet.");
        }

        // Reported only once token, e-mail and account have all matched; any earlier, a refused
        // sign-in would count as a success.
        throttle.Succeeded(attempt);
        var token = await sessions.IssueAsync(customer.Id, cancellationToken);
        return Reply.Success("Signed in.", ProfileData.Of(customer, token, calendar, game.Value.SpinIntervalHours));
    }
}
