using System.Text.Json;
using Ludo.Server.Identity;
using Ludo.Server.Push.Data;
using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Push;

/// <summary>The push service's records: devices, their subscriptions, and the messages kept for devices that were away.</summary>
public sealed class PushStore(AccountsDbContext db, TimeProvider clock)
{
    /// <summary>
    /// The device's registration token: the one it had, when that is still the same account's, or a new one. The token
    /// itself is handed to the device only; what is kept is its hash, which is also the device's key.
    /// </summary>
    public async Task<(string Token, string DeviceKey)> RegisterAsync(string customerId, string? previousToken, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        if (previousToken is { Length: SecretTokens.Length })
        {
            var key = SecretHash.Of(previousToken);
            var kept = await db.Set<PushDevice>().Where(d => d.TokenHash == key && d.CustomerId == customerId)
                .ExecuteUpdateAsync(d => d.SetProperty(x => x.LastSeenAt, now), cancellationToken);
            if (kept == 1)
            {
                return (previousToken, key);
            }
        }

        var token = SecretTokens.New();
        var device = new PushDevice { TokenHash = SecretHash.Of(token), CustomerId = customerId, RegisteredAt = now, LastSeenAt = now };
        db.Add(device);
        await db.SaveChangesAsync(cancellationToken);
        return (token, device.TokenHash);
    }

    /// <summary>Records the subscription; a second one for the same topic is the first.</summary>
    public async Task SubscribeAsync(string deviceKey, string topic, CancellationToken cancellationToken)
    {
        if (await db.Set<PushSubscription>().AnyAsync(s => s.DeviceKey == deviceKey && s.Topic == topic, cancellationToken))
        {
            return;
        }

        var subscription = new PushSubscription { DeviceKey = deviceKey, Topic = topic };
        db.Add(subscription);
        try
        {
            await db.SaveChangesAsync(cancellationToken);
        }
        catch (DbUpdateException e) when (DatabaseErrors.IsUniqueViolation(e))
        {
            db.Entry(subscription).State = EntityState.Detached;
        }
    }

    public Task<List<string>> SubscribersAsync(string topic, CancellationToken cancellationToken) =>
        db.Set<PushSubscription>().AsNoTracking().Where(s => s.Topic == topic).Select(s => s.DeviceKey).ToListAsync(cancellationToken);

    /// <summary>
    /// Keeps the message for the device until the device acknowledges it; past the limit the device's oldest go, and so do
    /// those past their time. Returns the number it is kept under.
    /// </summary>
    public async Task<long> QueueAsync(string deviceKey, PushEnvelope message, TimeSpan keepFor, int maxPerDevice, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var queued = new QueuedPush
        {
            DeviceKey = deviceKey,
            Sender = message.Sender,
            Title = message.Title,
            Body = message.Body,
            DataJson = JsonSerializer.Serialize(message.Data),
            QueuedAt = now,
        };
        db.Add(queued);
        await db.SaveChangesAsync(cancellationToken);

        var expired = now - keepFor;
        await db.Set<QueuedPush>().Where(q => q.DeviceKey == deviceKey && q.QueuedAt < expired).ExecuteDeleteAsync(cancellationToken);
        var keptFrom = await db.Set<QueuedPush>().Where(q => q.DeviceKey == deviceKey).OrderByDescending(q => q.Id)
            .Skip(maxPerDevice).Select(q => (long?)q.Id).FirstOrDefaultAsync(cancellationToken);
        if (keptFrom is { } oldestDropped)
        {
            await db.Set<QueuedPush>().Where(q => q.DeviceKey == deviceKey && q.Id <= oldestDropped).ExecuteDeleteAsync(cancellationToken);
        }

        return queued.Id;
    }

    /// <summary>What is kept for the device and still in its time, oldest first.</summary>
    public async Task<List<(long Id, PushEnvelope Message)>> QueuedAsync(string deviceKey, TimeSpan keepFor, CancellationToken cancellationToken)
    {
        var from = clock.GetUtcNow().UtcDateTime - keepFor;
        var rows = await db.Set<QueuedPush>().AsNoTracking().Where(q => q.DeviceKey == deviceKey && q.QueuedAt >= from)
            .OrderBy(q => q.Id).ToListAsync(cancellationToken);
        return rows.Select(r => (r.Id, new PushEnvelope(r.Sender, r.Title, r.Body, DataOf(r.DataJson)))).ToList();
    }

    /// <summary>The device has the message: it is no longer kept. Only the device's own messages are touched.</summary>
    public Task RemoveQueuedAsync(string deviceKey, long id, CancellationToken cancellationToken) =>
        db.Set<QueuedPush>().Where(q => q.DeviceKey == deviceKey && q.Id == id).ExecuteDeleteAsync(cancellationToken);

    /// <summary>Messages past their time, for every device; what devices that never come back leave behind.</summary>
    public Task ForgetExpiredAsync(TimeSpan keepFor, CancellationToken cancellationToken)
    {
        var from = clock.GetUtcNow().UtcDateTime - keepFor;
        return db.Set<QueuedPush>().Where(q => q.QueuedAt < from).ExecuteDeleteAsync(cancellationToken);
    }

    public static Dictionary<string, string> DataOf(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? [];
}
