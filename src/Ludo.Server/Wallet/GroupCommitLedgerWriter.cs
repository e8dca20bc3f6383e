using System.Threading.Channels;
using Ludo.Server.Data;
using Ludo.Server.Leaderboards;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Ludo.Server.Wallet;

/// <summary>
/// The single writer of a SQLite file. SQLite lets one connection write at a time, and a connection that finds the
/// file taken sleeps and tries again, so concurrent requests each opening a write transaction mostly wait. Here the
/// changes queue up for one connection, which commits every change waiting at the time in one transaction: each in a
/// savepoint of its own, so a refused change leaves the others as they are, and one sync to disk for them all. A
/// request is answered only once the transaction that holds its change has committed.
/// </summary>
public sealed class GroupCommitLedgerWriter : ILedgerWriter, IAsyncDisposable
{
    /// <summary>Enough to take a burst in one commit, few enough that one transaction stays short.</summary>
    private const int MostPerCommit = 256;

    /// <summary>A write lock another connection holds (another node on the file, or a sign-in) is waited for this long.</summary>
    private const int BusyTimeoutMilliseconds = 5000;

    private readonly Channel<PendingChange> _queue = Channel.CreateUnbounded<PendingChange>(new UnboundedChannelOptions { SingleReader = true });
    private readonly IServiceScopeFactory _scopes;
    private readonly TimeProvider _clock;
    private readonly LeaderboardCredits _leaderboards;
    private readonly ILogger<GroupCommitLedgerWriter> _logger;
    private readonly Task _writing;

    public GroupCommitLedgerWriter(IServiceScopeFactory scopes, TimeProvider clock, LeaderboardCredits leaderboards, ILogger<GroupCommitLedgerWriter> logger)
    {
        _scopes = scopes;
        _clock = clock;
        _leaderboards = leaderboards;
        _logger = logger;
        _writing = Task.Run(WriteAsync);
    }

    public Task<WalletResult> ApplyAsync(string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellationToken)
    {
        var pending = new PendingChange(customerId, change, request, cancellationToken);
        if (!_queue.Writer.TryWrite(pending))
        {
            throw new InvalidOperationException("The wallet is closed: the server is stopping.");
        }

        return pending.Result.Task;
    }

    /// <summary>Writes what is queued already, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _writing;
    }

    private async Task WriteAsync()
    {
        await using var scope = _scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        // Each change has a savepoint of its own; the ones EF would add around every save are not needed.
        db.Database.AutoSavepointsEnabled = false;
        using var commands = new LedgerCommands(db.Database.GetDbConnection());
        var batch = new List<PendingChange>(MostPerCommit);
        while (await _queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MostPerCommit && _queue.Reader.TryRead(out var pending))
            {
                // A request given up before its change was begun gets nothing written.
                if (pending.Cancellation.IsCancellationRequested)
                {
                    pending.Result.TrySetCanceled(pending.Cancellation);
                }
                else
                {
                    batch.Add(pending);
                }
            }

            if (batch.Count > 0)
            {
                await CommitAsync(db, commands, batch);
            }
        }
    }

    private async Task CommitAsync(AccountsDbContext db, LedgerCommands commands, List<PendingChange> batch)
    {
        var results = new WalletResult?[batch.Count];
        try
        {
            await OpenAsync(db);
            await using var transaction = await db.Database.BeginTransactionAsync();
            commands.Transaction = transaction.GetDbTransaction();
            for (var i = 0; i < batch.Count; i++)
            {
                results[i] = await ApplyOneAsync(db, commands, batch[i]);
            }

            await transaction.CommitAsync();
        }
        catch (Exception error)
        {
            db.ChangeTracker.Clear();
            foreach (var pending in batch)
            {
                pending.Result.TrySetException(error);
            }

            return;
        }
        finally
        {
            commands.Transaction = null;
        }

        for (var i = 0; i < batch.Count; i++)
        {
            if (results[i] is { } result)
            {
                batch[i].Result.TrySetResult(result);
            }
        }
    }

    /// <summary>One change inside its savepoint: kept when applied, undone when refused or failed (a failure is that request's alone).</summary>
    private async Task<WalletResult?> ApplyOneAsync(AccountsDbContext db, LedgerCommands commands, PendingChange pending)
    {
        await commands.SavepointAsync();
        try
        {
            var result = await LedgerSteps.RunAsync(db, commands, _clock, _leaderboards, _logger, pending.CustomerId, pending.Change, pending.Request,
                CancellationToken.None);
            if (!result.Applied)
            {
                await commands.RollbackToSavepointAsync();
            }

            await commands.ReleaseSavepointAsync();
            return result;
        }
        catch (Exception error) when (error is DbUpdateException or System.Data.Common.DbException)
        {
            db.ChangeTracker.Clear();
            await commands.RollbackToSavepointAsync();
            await commands.ReleaseSavepointAsync();
            pending.Result.TrySetException(error);
            return null;
        }
    }

    /// <summary>Keeps the writer's connection open between commits, opening it again after a failure closed it.</summary>
    private static async Task OpenAsync(AccountsDbContext db)
    {
        if (db.Database.GetDbConnection().State == System.Data.ConnectionState.Open)
        {
            return;
        }

        await db.Database.OpenConnectionAsync();
        await db.Database.ExecuteSqlRawAsync($"PRAGMA busy_timeout = {BusyTimeoutMilliseconds};");
        // Each commit reaches the disk before its requests are answered, so an acknowledged change survives a power cut or
        // an OS crash, not only the server's own crash (NORMAL would lose the last commits then). One sync per group of changes.
        await db.Database.ExecuteSqlRawAsync("PRAGMA synchronous = FULL;");
    }

    private sealed class PendingChange(string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellation)
    {
        public string CustomerId { get; } = customerId;

        public WalletChange Change { get; } = change;

        public LedgerEntryRequest Request { get; } = request;

        public CancellationToken Cancellation { get; } = cancellation;

        public TaskCompletionSource<WalletResult> Result { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
