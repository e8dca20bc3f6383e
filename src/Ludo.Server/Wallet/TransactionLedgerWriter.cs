using Ludo.Server.Data;
using Ludo.Server.Leaderboards;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Ludo.Server.Wallet;

/// <summary>
/// One transaction per change on the request's own connection: the database server takes concurrent writers well
/// (row locks), so many requests write side by side.
/// </summary>
public sealed class TransactionLedgerWriter(AccountsDbContext db, TimeProvider clock, LeaderboardCredits leaderboards, ILogger<TransactionLedgerWriter> logger)
    : ILedgerWriter
{
    public async Task<WalletResult> ApplyAsync(string customerId, WalletChange change, LedgerEntryRequest request, CancellationToken cancellationToken)
    {
        await using var transaction = await db.Database.BeginTransactionAsync(cancellationToken);
        using var commands = new LedgerCommands(db.Database.GetDbConnection()) { Transaction = transaction.GetDbTransaction() };
        var result = await LedgerSteps.RunAsync(db, commands, clock, leaderboards, logger, customerId, change, request, cancellationToken);
        if (result.Applied)
        {
            await transaction.CommitAsync(cancellationToken);
        }
        else
        {
            await transaction.RollbackAsync(cancellationToken);
        }

        return result;
    }
}
