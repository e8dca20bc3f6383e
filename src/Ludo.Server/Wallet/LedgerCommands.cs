using System.Data;
using System.Data.Common;
using Ludo.Server.Data;

namespace Ludo.Server.Wallet;

/// <summary>
/// The statements of a wallet change on one connection, in SQL that SQLite and PostgreSQL both read. They are built once
/// and kept (SQLite keeps each prepared for as long as the command lives), so the single writer of a SQLite file spends its
/// time in the database rather than in building queries: that writer is the one place every change waits for. Only
/// parameters carry values; the SQL text is fixed.
/// </summary>
internal sealed class LedgerCommands : IDisposable
{
    private const string Wallet = """
        UPDATE "Customers" SET
            "Hearts" = "Hearts" + @hearts, "Coins" = "Coins" + @coins, "Balance" = "Balance" + @balance,
            "Spins" = "Spins" + @spins, "PendingRewards" = "PendingRewards" + @pendingRewards,
            "ReferralRewards" = "ReferralRewards" + @referralRewards, "WinRewards" = "WinRewards" + @winRewards,
            "DailyBonus" = "DailyBonus" + @dailyBonus, "MatchesPlayed" = "MatchesPlayed" + @matchesPlayed,
            "GamesWon" = "GamesWon" + @gamesWon
        """;

    private const string Written = """RETURNING "Hearts", "Coins", "Balance" """;

    // An amount that decreases must stay at zero or above; one that does not decrease is not held to it.
    private const string Affordable = """
        WHERE "Id" = @customerId
            AND (@hearts >= 0 OR "Hearts" + @hearts >= 0) AND (@coins >= 0 OR "Coins" + @coins >= 0)
            AND (@balance >= 0 OR "Balance" + @balance >= 0) AND (@spins >= 0 OR "Spins" + @spins >= 0)
            AND (@pendingRewards >= 0 OR "PendingRewards" + @pendingRewards >= 0)
            AND (@referralRewards >= 0 OR "ReferralRewards" + @referralRewards >= 0)
            AND (@winRewards >= 0 OR "WinRewards" + @winRewards >= 0) AND (@dailyBonus >= 0 OR "DailyBonus" + @dailyBonus >= 0)
            AND (@matchesPlayed >= 0 OR "MatchesPlayed" + @matchesPlayed >= 0) AND (@gamesWon >= 0 OR "GamesWon" + @gamesWon >= 0)
        """;

    private const string Claim = """
        UPDATE "Ledger" SET "Outcome" = @outcome
        WHERE "Id" = @entryId AND "CustomerId" = @customerId AND ("Outcome" IS NULL OR "Outcome" = @outcome)
        """;

    private const string Savepoint = "wallet_change";

    private const string Insert = """
        INSERT INTO "Ledger" ("CustomerId", "Reason", "Key", "SettlesEntryId", "Hearts", "Coins", "Balance", "Spins",
            "PendingRewards", "ReferralRewards", "WinRewards", "DailyBonus", "MatchesPlayed", "GamesWon", "CreatedAt")
        VALUES (@customerId, @reason, @key, @settlesEntryId, @hearts, @coins, @balance, @spins,
            @pendingRewards, @referralRewards, @winRewards, @dailyBonus, @matchesPlayed, @gamesWon, @createdAt)
        RETURNING "Id"
        """;

    private readonly DbConnection _connection;
    private readonly List<DbCommand> _built = [];
    private DbCommand? _wallet;
    private DbCommand? _walletAndSpinTime;
    private DbCommand? _claim;
    private DbCommand? _insert;
    private DbCommand? _savepoint;
    private DbCommand? _release;
    private DbCommand? _rollbackToSavepoint;

    public LedgerCommands(DbConnection connection) => _connection = connection;

    /// <summary>The transaction the next statements run in (a connection with one open takes no statement outside it).</summary>
    public DbTransaction? Transaction { get; set; }

    /// <summary>The conditional UPDATE of the account: the amounts it wrote, or null when the account is missing or cannot afford it.</summary>
    public async Task<WalletAmounts?> UpdateWalletAsync(string customerId, WalletChange change, CancellationToken cancellationToken)
    {
        DbCommand command;
        if (change.NewSpinBonusTime is { } time)
        {
            command = _walletAndSpinTime ??= Build($"{Wallet}, \"SpinBonusTime\" = @spinBonusTime {Affordable} {Written}",
                ["customerId", .. AmountNames, "spinBonusTime"]);
            command.Parameters["spinBonusTime"].Value = time;
        }
        else
        {
            command = _wallet ??= Build($"{Wallet} {Affordable} {Written}", ["customerId", .. AmountNames]);
        }

        command.Parameters["customerId"].Value = customerId;
        SetAmounts(command, change);
        command.Transaction = Transaction;
        await using var written = await command.ExecuteReaderAsync(cancellationToken);
        return await written.ReadAsync(cancellationToken)
            ? new WalletAmounts(written.GetInt64(0), written.GetInt64(1), written.GetInt64(2))
            : null;
    }

    /// <summary>Gives an earlier entry of the account its outcome: 1 when it had none or had that one, else 0.</summary>
    public Task<int> ClaimAsync(string customerId, long entryId, string outcome, CancellationToken cancellationToken)
    {
        var command = _claim ??= Build(Claim, ["outcome", "entryId", "customerId"]);
        command.Parameters["outcome"].Value = outcome;
        command.Parameters["entryId"].Value = entryId;
        command.Parameters["customerId"].Value = customerId;
        return ExecuteAsync(command, cancellationToken);
    }

    /// <summary>Writes the ledger row and answers its id; a repeated key or settled entry fails with the database's unique violation.</summary>
    public async Task<long> InsertAsync(LedgerEntry entry, CancellationToken cancellationToken)
    {
        var command = _insert ??= Build(Insert, ["customerId", "reason", "key", "settlesEntryId", .. AmountNames, "createdAt"]);
        command.Transaction = Transaction;
        command.Parameters["customerId"].Value = entry.CustomerId;
        command.Parameters["reason"].Value = entry.Reason;
        command.Parameters["key"].Value = (object?)entry.Key ?? DBNull.Value;
        command.Parameters["settlesEntryId"].Value = (object?)entry.SettlesEntryId ?? DBNull.Value;
        SetAmounts(command, new WalletChange
        {
            Hearts = entry.Hearts, Coins = entry.Coins, Balance = entry.Balance, Spins = entry.Spins,
            PendingRewards = entry.PendingRewards, ReferralRewards = entry.ReferralRewards, WinRewards = entry.WinRewards,
            DailyBonus = entry.DailyBonus, MatchesPlayed = entry.MatchesPlayed, GamesWon = entry.GamesWon,
        });
        command.Parameters["createdAt"].Value = entry.CreatedAt;
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Opens the savepoint of one change inside a transaction that holds several.</summary>
    public Task SavepointAsync() => ExecuteAsync(_savepoint ??= Build($"SAVEPOINT {Savepoint}", []), CancellationToken.None);

    public Task ReleaseSavepointAsync() => ExecuteAsync(_release ??= Build($"RELEASE SAVEPOINT {Savepoint}", []), CancellationToken.None);

    /// <summary>Undoes what the change wrote since its savepoint; the savepoint stays open until released.</summary>
    public Task RollbackToSavepointAsync() =>
        ExecuteAsync(_rollbackToSavepoint ??= Build($"ROLLBACK TO SAVEPOINT {Savepoint}", []), CancellationToken.None);

    public void Dispose()
    {
        foreach (var command in _built)
        {
            command.Dispose();
        }

        _built.Clear();
    }

    private static readonly string[] AmountNames =
        ["hearts", "coins", "balance", "spins", "pendingRewards", "referralRewards", "winRewards", "dailyBonus", "matchesPlayed", "gamesWon"];

    private static void SetAmounts(DbCommand command, WalletChange c)
    {
        var p = command.Parameters;
        p["hearts"].Value = c.Hearts;
        p["coins"].Value = c.Coins;
        p["balance"].Value = c.Balance;
        p["spins"].Value = c.Spins;
        p["pendingRewards"].Value = c.PendingRewards;
        p["referralRewards"].Value = c.ReferralRewards;
        p["winRewards"].Value = c.WinRewards;
        p["dailyBonus"].Value = c.DailyBonus;
        p["matchesPlayed"].Value = c.MatchesPlayed;
        p["gamesWon"].Value = c.GamesWon;
    }

    private Task<int> ExecuteAsync(DbCommand command, CancellationToken cancellationToken)
    {
        command.Transaction = Transaction;
        return command.ExecuteNonQueryAsync(cancellationToken);
    }

    private DbCommand Build(string sql, string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // A time keeps the type its value gives it, as the context's own writes do (a UTC time on PostgreSQL, text on SQLite).
            if (name is not ("spinBonusTime" or "createdAt"))
            {
                parameter.DbType = name is "customerId" or "reason" or "key" or "outcome" ? DbType.String : DbType.Int64;
            }

            command.Parameters.Add(parameter);
        }

        _built.Add(command);
        return command;
    }
}
