using Ludo.Server.Identity;
using Microsoft.AspNetCore.Authentication;

namespace Ludo.Server.Rooms;

/// <summary>
/// Signs a session token in exactly as a connection's bearer token is signed in: through the session token scheme, in a
/// scope of its own, as if the token had come in the connection's "Authorization" header.
/// </summary>
public sealed class SessionAccounts(IServiceScopeFactory scopes)
{
    /// <summary>The customer id the token signs in, or null when it signs no one in.</summary>
    public async Task<string?> CustomerIdOfAsync(string token, CancellationToken cancellationToken)
    {
        await using var scope = scopes.CreateAsyncScope();
        var request = new DefaultHttpContext { RequestServices = scope.ServiceProvider, RequestAborted = cancellationToken };
        request.Request.Headers.Authorization = $"Bearer {token}";
        var result = await request.AuthenticateAsync(SessionTokenDefaults.Scheme);
        return result.Succeeded ? result.Principal.FindFirst(SessionTokenDefaults.CustomerIdClaim)?.Value : null;
    }
}
