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
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (throttle.IsBlocked(account, address))
        {
            return Reply.Fail("Too many failed sign-ins. Wait a few minutes and try again.");
        }

        var customer = await db.Customers.AsNoTracking().FirstOrDefaultAsync(c => c.NormalizedEmail == account, cancellationToken);
        if (!hasher.Verify(password, customer?.PasswordHash))
        {
            throttle.RecordFailure(account, address);
            return Reply.Fail("Wrong e-mail or password.");
        }

        throttle.RecordSuccess(account);
        var token = await sessions.IssueAsync(customer!.Id, cancellationToken);
        return Reply.Success("Signed in.", ProfileData.Of(customer, token, calendar, game.Value.SpinIntervalHours));
    }
}
