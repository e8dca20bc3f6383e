using Ludo.Server.Data;
using Ludo.Server.Options;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Accounts;

/// <summary>
/// Deletes what no request can use any more: expired sessions, wheel draws whose spin was charged a day ago, and ads served a month ago. Runs on the server's clock; every node of a cluster may run it, since deleting twice deletes nothing more.
/// </summary>
public sealed class StaleRecordsCleanup(IServiceScopeFactory scopes, TimeProvider clock, IOptions<AccountOptions> account,
    ILogger<StaleRecordsCleanup> logger) : BackgroundService
{
    private TaskCompletionSource _nextPass = NewSignal();

    /// <summary>Completes when a pass that starts after this call has finished.</summary>
    public Task NextPassAsync() => Volatile.Read(ref _nextPass).Task;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(account.Value.CleanupInterval, clock);
        do
        {
            var pass = Interlocked.Exchange(ref _nextPass, NewSignal());
            try
            {
                await DeleteStaleAsync(stoppingToken);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // The database may be away for a moment; the next pass deletes what this one could not.
                CleanupLog.Failed(logger, e.GetType().Name, e.Message);
            }

            pass.SetResult();
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    private async Task DeleteStaleAsync(CancellationToken cancellationToken)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        var now = clock.GetUtcNow().UtcDateTime;
        var drawnBefore = now - ChargedDrawKept;
        var sessions = await db.Sessions.Where(s => s.ExpiresAt <= now).ExecuteDeleteAsync(cancellationToken);

        // A draw waits for its spin however long that takes; once a spin was charged for it, its payout is due at once.
        var draws = await db.WheelDraws.Where(d => d.ChargedEntryId != null && d.IssuedAt < drawnBefore).ExecuteDeleteAsync(cancellationToken);
        if (sessions + draws > 0)
        {
            CleanupLog.Deleted(logger, sessions, draws);
        }

        // An ad view is claimed for its reward right after it was watched; its counts are kept for a month.
        var adViews = await db.AdViews.Where(v => v.ServedAt < now - AdViewsKept).ExecuteDeleteAsync(cancellationToken);
        if (adViews > 0)
        {
            CleanupLog.AdViewsDeleted(logger, adViews);
        }
    }

    /// <summary>How long a draw is kept after a spin was charged for it, for the payout that follows the spin.</summary>
    private static readonly TimeSpan ChargedDrawKept = TimeSpan.FromDays(1);

    /// <summary>How long the record of an ad served is kept, which bounds the rows that anonymous ad requests can add.</summary>
    private static readonly TimeSpan AdViewsKept = TimeSpan.FromDays(30);

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
