using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Attribution;

/// <summary>
/// The installations the attribution service knows. The first report of an installation fixes the invite it came
/// through; later reports count opens and never move it to another inviter.
/// </summary>
public sealed class Installations(AccountsDbContext db, TimeProvider clock)
{
    public async Task<(AttributedDevice Device, bool FirstLaunch)> ReportAsync(string appId, string deviceId, string? referrer,
        CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var device = await db.AttributedDevices.FindAsync([deviceId], cancellationToken);
        if (device is not null)
        {
            device.Opens++;
            device.LastOpenedAt = now;
            await db.SaveChangesAsync(cancellationToken);
            return (device, false);
        }

        var code = referrer is { Length: > 0 } && await db.Customers.AnyAsync(c => c.Id == referrer, cancellationToken) ? referrer : null;
        device = new AttributedDevice { DeviceId = deviceId, AppId = appId, ReferrerCode = code, InstalledAt = now, LastOpenedAt = now, Opens = 1 };
        db.AttributedDevices.Add(device);
        try
        {
            await db.SaveChangesAsync(cancellationToken);
            return (device, true);
        }
        catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
        {
            // The same installation reported twice at once: the other report made the record.
            db.ChangeTracker.Clear();
            return (await db.AttributedDevices.AsNoTracking().FirstAsync(d => d.DeviceId == deviceId, cancellationToken), false);
        }
    }

    public Task<AttributedDevice?> FindAsync(string deviceId, CancellationToken cancellationToken) =>
        db.AttributedDevices.AsNoTracking().FirstOrDefaultAsync(d => d.DeviceId == deviceId, cancellationToken);
}
