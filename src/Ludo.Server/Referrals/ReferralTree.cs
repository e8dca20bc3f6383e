using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Referrals;

/// <summary>The referral ladder: who brought whom in, five levels up and down.</summary>
public sealed class ReferralTree(AccountsDbContext db)
{
    public const int Levels = 5;

    /// <summary>The referrers above an account, nearest first; shorter than five near the root.</summary>
    public async Task<IReadOnlyList<string>> UplineAsync(string customerId, CancellationToken cancellationToken)
    {
        var upline = new List<string>(Levels);
        var current = customerId;
        while (upline.Count < Levels)
        {
            var referrer = await db.Customers.AsNoTracking()
                .Where(c => c.Id == current)
                .Select(c => c.ReferredById)
                .FirstOrDefaultAsync(cancellationToken);
            if (referrer is null)
            {
                break;
            }

            upline.Add(referrer);
            current = referrer;
        }

        return upline;
    }

    /// <summary>The team by level: element 0 is level 1 (brought in directly), up to <paramref name="depth"/>.</summary>
    public async Task<IReadOnlyList<IReadOnlyList<TeamMember>>> TeamAsync(string customerId, int depth, CancellationToken cancellationToken)
    {
        var levels = new List<IReadOnlyList<TeamMember>>(depth);
        List<string> parents = [customerId];
        for (var level = 1; level <= depth; level++)
        {
            var members = parents.Count == 0
                ? []
                : await db.Customers.AsNoTracking()
                    .Where(c => c.ReferredById != null && parents.Contains(c.ReferredById))
                    .OrderBy(c => c.CreatedAt).ThenBy(c => c.Id)
                    .Select(c => new TeamMember(c.Id, c.FirstName, c.LastName))
                    .ToListAsync(cancellationToken);
            levels.Add(members);
            parents = members.Select(m => m.CustomerId).ToList();
        }

        return levels;
    }
}
