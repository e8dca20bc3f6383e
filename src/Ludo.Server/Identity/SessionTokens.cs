using Ludo.Server.Data;
using Ludo.Server.Options;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Identity;

/// <summary>
/// Issues session tokens; the token goes to the client once and only its hash is stored. An account keeps its newest
/// few sessions only.
/// </summary>
public sealed class SessionTokens(AccountsDbContext db, TimeProvider clock, IOptions<AccountOptions> options)
{
    public async Task<string> IssueAsync(string customerId, CancellationToken cancellationToken)
    {
        var token = SecretTokens.New();
        var now = clock.GetUtcNow().UtcDateTime;
        db.Sessions.Add(new Session
        {
            TokenHash = SecretHash.Of(token),
            CustomerId = customerId,
            CreatedAt = now,
            ExpiresAt = now + options.Value.SessionLifetime,
        });
        await db.SaveChangesAsync(cancellationToken);
        await db.Sessions.Where(s => s.CustomerId == customerId)
            .OrderByDescending(s => s.Id).Skip(options.Value.MaxSessionsPerAccount)
            .ExecuteDeleteAsync(cancellationToken);
        return token;
    }
}
