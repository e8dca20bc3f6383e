using System.Security.Claims;
using System.Text.Encodings.Web;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Ludo.Server.ComputerPlayers;

/// <summary>Signs a room hub connection in as one of the server's computer players when its bearer token is their credential; such a connection plays for no account.</summary>
public sealed class ComputerPlayerCredentialHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    ComputerPlayerCredential credential)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    protected override Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = BearerTokens.Of(Request);
        if (token is null || !credential.Matches(token))
        {
            return Task.FromResult(AuthenticateResult.NoResult());
        }

        var identity = new ClaimsIdentity([], ComputerPlayerCredential.Scheme);
        return Task.FromResult(AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), ComputerPlayerCredential.Scheme)));
    }
}
