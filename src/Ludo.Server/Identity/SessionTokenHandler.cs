using System.Security.Claims;
using System.Text.Encodings.Web;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Microsoft.AspNetCore.Authentication;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Identity;

/// <summary>
/// Signs a request in from its bearer session token (<see cref="BearerTokens"/>). The lookup takes an accounts context of
/// its own and gives it back at once: a hub's WebSocket is one request that lasts as long as the connection, so a context
/// taken from the request's services would be held, with its database connection object, by every connected player.
/// </summary>
public sealed class SessionTokenHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    IServiceScopeFactory scopes,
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
        string? customerId;
        await using (var lookup = scopes.CreateAsyncScope())
        {
            customerId = await LiveSessionAccount(lookup.ServiceProvider.GetRequiredService<AccountsDbContext>(), hash, now, Context.RequestAborted);
        }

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
