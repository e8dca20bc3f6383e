using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Accounts;

/// <summary>
/// Limits attempts per address in a sliding window, kept in the database so that they hold across requests that
/// arrive together and across the nodes of a cluster. Taking a slot is a compare-and-set on one row, or the insert
/// of a slot number not yet used, so two requests never take the same slot.
/// </summary>
public sealed class AttemptLimits(AccountsDbContext db, TimeProvider clock)
{
    /// <summary>No window is longer than this; slots last taken before it are only clutter.</summary>
    private static readonly TimeSpan LongestWindow = TimeSpan.FromDays(1);

    /// <summary>The slot taken for this attempt, or null when the address has used up its limit in the window.</summary>
    public async Task<int?> TryTakeAsync(string address, string kind, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var freeBefore = now - window;

        // Every lost race means another request took a slot, so after as many rounds as slots nothing can be left.
        for (var round = 0; round <= limit; round++)
        {
            var slots = await db.AttemptSlots.AsNoTracking()
                .Where(s => s.Address == address && s.Kind == kind && s.Slot < limit)
                .Select(s => new { s.Slot, s.TakenAt }).ToListAsync(cancellationToken);
            var reusable = slots.Where(s => s.TakenAt <= freeBefore).OrderBy(s => s.TakenAt).FirstOrDefault();
            if (reusable is not null)
            {
                var taken = await db.AttemptSlots
                    .Where(s => s.Address == address && s.Kind == kind && s.Slot == reusable.Slot && s.TakenAt == reusable.TakenAt)
                    .ExecuteUpdateAsync(s => s.SetProperty(x => x.TakenAt, now), cancellationToken);
                if (taken == 1)
                {
                    return reusable.Slot;
                }

                continue;
            }

            var unused = Enumerable.Range(0, limit).Cast<int?>().FirstOrDefault(i => slots.All(s => s.Slot != i));
            if (unused is null)
            {
                return null;
            }

            var slot = new AttemptSlot { Address = address, Kind = kind, Slot = unused.Value, TakenAt = now };
            db.AttemptSlots.Add(slot);
            try
            {
                await db.SaveChangesAsync(cancellationToken);
                return unused;
            }
            catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
            {
                db.Entry(slot).State = EntityState.Detached;
            }
        }

        return null;
    }

    /// <summary>An attempt that turned out not to count (a right code) frees its slot again.</summary>
    public Task GiveBackAsync(string address, string kind, int slot, CancellationToken cancellationToken) =>
        db.AttemptSlots.Where(s => s.Address == address && s.Kind == kind && s.Slot == slot)
            .ExecuteUpdateAsync(s => s.SetProperty(x => x.TakenAt, DateTime.UnixEpoch), cancellationToken);

    /// <summary>Addresses that anyone can make up would otherwise leave their slots behind for good.</summary>
    public Task ForgetStaleAsync(CancellationToken cancellationToken)
    {
        var staleBefore = clock.GetUtcNow().UtcDateTime - LongestWindow;
        return db.AttemptSlots.Where(s => s.TakenAt < staleBefore).ExecuteDeleteAsync(cancellationToken);
    }
}
