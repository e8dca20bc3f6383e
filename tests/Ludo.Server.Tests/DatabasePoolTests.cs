/*
 * Checks how AccountsDatabase.WithPoolLimits combines a connection string with the default node
 * limits: a limit named in the string wins, otherwise the setting fills it in. Only strings are
 * built and parsed, so no database is needed.
 */
using Ludo.Server.Hosting;
using Ludo.Server.Options;
using Npgsql;

namespace Ludo.Server.Tests;

public sealed class DatabasePoolTests
{
    private const string Server = "Host=db.example;Username=ludo;Password=secret;Database=ludo";

    /// <summary>
    /// The two limits are decided separately: naming a pool size of 7 still leaves the timeout at
    /// the default 2. The MaxPoolSize alias and other letter case must count as naming it, or the
    /// default 40 would replace the string's value.
    /// </summary>
    [Theory]
    [InlineData(Server, 40, 2)]
    [InlineData(Server + ";Maximum Pool Size=7", 7, 2)]
    [InlineData(Server + ";MaxPoolSize=7", 7, 2)]
    [InlineData(Server + ";maximum pool size=100", 100, 2)]
    [InlineData(Server + ";Timeout=9", 40, 9)]
    [InlineData(Server + ";Maximum Pool Size=5;Timeout=1", 5, 1)]
    public void PostgresConnection_PoolLimits_TakeTheSettingsUnlessTheStringNamesThem(string connectionString, int poolSize, int timeoutSeconds)
    {
        var pooled = new NpgsqlConnectionStringBuilder(AccountsDatabase.WithPoolLimits(connectionString, new NodeLimitsOptions()));

        Assert.Equal(poolSize, pooled.MaxPoolSize);
        Assert.Equal(timeoutSeconds, pooled.Timeout);
        Assert.Equal("db.example", pooled.Host);
        Assert.Equal("secret", pooled.Password);
    }

    [Fact]
    public void PostgresConnection_DefaultPool_StaysBelowTheServersDefaultConnectionLimit()
    {
        const int postgresDefaultMaxConnections = 100;
        var pooled = new NpgsqlConnectionStringBuilder(AccountsDatabase.WithPoolLimits(Server, new NodeLimitsOptions()));

        // Two nodes at the default 40 take 80 of 100 connections and leave 20; a default of 50
        // would already fail.
        Assert.True(pooled.MaxPoolSize < postgresDefaultMaxConnections / 2, $"a pool of {pooled.MaxPoolSize} leaves too little for a second node and other clients");
    }
}
