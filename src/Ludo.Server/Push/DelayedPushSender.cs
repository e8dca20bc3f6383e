using Ludo.Server.Data;
using Ludo.Server.Push.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Push;

/// <summary>
/// Sends the relay's messages once they are due, <see cref="PushOptions.RelayDelay"/> after they were asked for. Every node looks in the database each <see cref="PushOptions.RelayPollInterval"/>;
/// a node takes a due message by setting its claim, publishes it to its topic and then removes it, so a message pending
/// when a node stops is sent by the next node to look, and a node that stopped halfway leaves it to be taken again once
/// its claim runs out. Messages kept for devices past their time are cleared here too.
/// </summary>
public sealed class DelayedPushSender(IServiceScopeFactory scopes, IGrainFactory grains, TimeProvider clock, IOptions<PushOptions> options, ILogger<DelayedPushSender> logger)
    : BackgroundService
{
    private const int Batch = 50;
    private static readonly TimeSpan ClearEvery = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var push = options.Value;
        var clearedAt = DateTime.MinValue;
        using var timer = new PeriodicTimer(push.RelayPollInterval, clock);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                await using var scope = scopes.CreateAsyncScope();
                var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
                while (await SendDueAsync(db, push, stoppingToken) == Batch)
                {
                }

                var now = clock.GetUtcNow().UtcDateTime;
                if (now - clearedAt >= ClearEvery)
                {
                    await scope.ServiceProvider.GetRequiredService<PushStore>().ForgetExpiredAsync(push.KeepFor, stoppingToken);
                    clearedAt = now;
                }
            }
            catch (Exception error) when (!stoppingToken.IsCancellationRequested && DatabaseErrors.IsPoolBusy(error))
            {
                PushLog.RelayWaitsForDatabase(logger);
            }
            catch (Exception error) when (!stoppingToken.IsCancellationRequested)
            {
                PushLog.RelaySendFailed(logger, error);
            }
        }
    }

    /// <summary>Sends what is due now, up to one batch; returns how many were due.</summary>
    private async Task<int> SendDueAsync(AccountsDbContext db, PushOptions push, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        var askedBefore = now - push.RelayDelay;
        var due = await db.Set<DelayedPush>().AsNoTracking()
            .Where(d => d.RequestedAt <= askedBefore && (d.ClaimedUntil == null || d.ClaimedUntil < now))
            .OrderBy(d => d.RequestedAt).ThenBy(d => d.Id).Take(Batch).ToListAsync(cancellationToken);
        foreach (var message in due)
        {
            var claimed = await db.Set<DelayedPush>()
                .Where(d => d.Id == message.Id && d.ClaimedUntil == message.ClaimedUntil)
                .ExecuteUpdateAsync(d => d.SetProperty(x => x.ClaimedUntil, now + push.RelayClaimFor), cancellationToken);
            if (claimed != 1)
            {
                continue;
            }

            var envelope = new PushEnvelope(message.CallerId, message.Title, message.Body, PushStore.DataOf(message.DataJson));
            await grains.GetGrain<IPushTopicGrain>(message.Topic).Publish(envelope);
            await db.Set<DelayedPush>().Where(d => d.Id == message.Id).ExecuteDeleteAsync(cancellationToken);
        }

        return due.Count;
    }
}
