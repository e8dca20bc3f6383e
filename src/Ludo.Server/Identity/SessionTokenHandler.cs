using System.Security.Claims;
using System.Text.Encodings.Web;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Microsoft.AspNetCore.Authentication;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Identity;

/// <summary>Signs a request in from its bearer session token (<see cref="BearerTokens"/>).</summary>
public sealed class SessionTokenHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    AccountsDbContext db,
    TimeProvider clock)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    /// <summary>Every authenticated request runs this lookup, so it is translated once rather than on each request.</summary>
    private static readonly Func<AccountsDbContext, string, DateTime, CancellationToken, Task<string?>> LiveSessionAccount =
        EF.CompileAsyncQuery((AccountsDbContext db, string hash, DateTime now, CancellationToken _) => db.Sessions.AsNoTracking()
            .Where(s => s.TokenHash == hash && s.ExpiresAt > now)
            .Select(s => s.CustomerId)
            .FirstOrDefault());

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = BearerTokens.Of(Request);
        if (token is null)
        {
            return AuthenticateResult.NoResult();
        }

        if (token.Length is 0 or > 200)
        {
            return AuthenticateResult.Fail("Malformed session token.");
        }

        var hash = SecretHash.Of(token);
        var now = clock.GetUtcNow().UtcDateTime;
        var customerId = await LiveSessionAccount(db, hash, now, Context.RequestAborted);
        if (customerId is null)
        {
            return AuthenticateResult.Fail("Unknown or expired session token.");
        }

        var identity = new ClaimsIdentity([new Claim(SessionTokenDefaults.CustomerIdClaim, customerId)], SessionTokenDefaults.Scheme);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SessionTokenDefaults.Scheme));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status401Unauthorized;
        await Response.WriteAsJsonAsync(
            new ReplyBody(Reply.FailStatus, "Please sign in again: this request needs a valid session token.", null),
            Context.RequestAborted);
    }

    protected override async Task HandleForbiddenAsync(AuthenticationProperties properties)
    {
        Response.StatusCode = StatusCodes.Status403Forbidden;
        await Response.WriteAsJsonAsync(new ReplyBody(Reply.FailStatus, "This request is not allowed.", null), Context.RequestAborted);
    }
}
