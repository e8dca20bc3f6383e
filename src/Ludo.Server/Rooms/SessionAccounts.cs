using Ludo.Server.Data;
using Ludo.Server.Identity;
using Microsoft.AspNetCore.Authentication;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Rooms;

/// <summary>
/// Signs a session token in exactly as a connection's bearer token is signed in: through the session token scheme, in a
/// scope of its own, as if the token had come in the connection's "Authorization" header; and tells which of many
/// connections' sessions are still live.
/// </summary>
public sealed class SessionAccounts(IServiceScopeFactory scopes, TimeProvider clock)
{
    /// <summary>Sessions looked up in one query; well below the parameter limits of SQLite and PostgreSQL.</summary>
    private const int Batch = 500;

    /// <summary>The customer id the token signs in, or null when it signs no one in.</summary>
    public async Task<string?> CustomerIdOfAsync(string token, CancellationToken cancellationToken)
    {
        await using var scope = scopes.CreateAsyncScope();
        var request = new DefaultHttpContext { RequestServices = scope.ServiceProvider, RequestAborted = cancellationToken };
        request.Request.Headers.Authorization = $"Bearer {token}";
        var result = await request.AuthenticateAsync(SessionTokenDefaults.Scheme);
        return result.Succeeded ? result.Principal.FindFirst(SessionTokenDefaults.CustomerIdClaim)?.Value : null;
    }

    /// <summary>The tokens among these whose session has ended: expired, or ended by a new password or by newer sign-ins.</summary>
    public async Task<IReadOnlySet<string>> EndedAsync(IReadOnlyCollection<string> tokens, CancellationToken cancellationToken)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        var now = clock.GetUtcNow().UtcDateTime;
        var ended = new HashSet<string>(StringComparer.Ordinal);
        foreach (var batch in tokens.Distinct(StringComparer.Ordinal).Chunk(Batch))
        {
            var hashes = batch.ToDictionary(SecretHash.Of, t => t, StringComparer.Ordinal);
            var keys = hashes.Keys.ToList();
            var live = await db.Sessions.AsNoTracking()
                .Where(s => keys.Contains(s.TokenHash) && s.ExpiresAt > now)
                .Select(s => s.TokenHash)
                .ToListAsync(cancellationToken);
            ended.UnionWith(hashes.Where(h => !live.Contains(h.Key, StringComparer.Ordinal)).Select(h => h.Value));
        }

        return ended;
    }
}
