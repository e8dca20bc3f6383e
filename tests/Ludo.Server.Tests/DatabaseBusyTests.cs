using System.Net;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.Logging;
using Ludo.Server.Hosting;
using Ludo.Server.Options;
using Npgsql;

namespace Ludo.Server.Tests;

/// <summary>With every pooled connection taken, a request answers 503 with Retry-After instead of queueing, and logs no error.</summary>
public sealed class DatabaseBusyTests(DatabaseBusyTests.OneConnectionServer server) : IClassFixture<DatabaseBusyTests.OneConnectionServer>
{
    public sealed class OneConnectionServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Limits:DatabasePoolSize", "1"),
            new("Limits:DatabasePoolTimeout", "00:00:01"),
        ];
    }

    [PostgresFact]
    public async Task Request_WhileThePoolsOnlyConnectionIsTaken_Answers503WithRetryAfter()
    {
        var player = await server.Api.NewPlayerAsync();

        // The server's pool is the process's pool for its connection string: taking its one connection here leaves it none.
        var limits = new NodeLimitsOptions { DatabasePoolSize = 1, DatabasePoolTimeout = TimeSpan.FromSeconds(1) };
        var taken = new NpgsqlConnection(AccountsDatabase.WithPoolLimits(server.DatabaseConnectionString, limits));
        await OpenWhenFreeAsync(taken);
        var mark = server.Log.Lines.Count;
        HttpResponseMessage busy;
        try
        {
            busy = await server.Api.RawAsync(new HttpRequestMessage(HttpMethod.Post, "api/login")
            {
                Content = new FormUrlEncodedContent([new("username", player.Email), new("password", player.Password)]),
            });
        }
        finally
        {
            await taken.DisposeAsync();
        }

        var busyLog = server.Log.Since(mark);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, busy.StatusCode);
        Assert.NotNull(busy.Headers.RetryAfter);
        Assert.Contains("\"fail\"", await busy.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.DoesNotContain(busyLog, l => l.Level >= LogLevel.Error || l.Exception is not null);
        Assert.Equal("success", (await server.Api.PostAsync("/api/deduct_hearts_on_start_game", player)).Status);
        busy.Dispose();
    }

    /// <summary>Takes the pool's connection once the server has given it back (the pool waits a second at a time).</summary>
    private static async Task OpenWhenFreeAsync(NpgsqlConnection connection)
    {
        while (true)
        {
            try
            {
                await connection.OpenAsync();
                return;
            }
            catch (NpgsqlException error) when (error.InnerException is TimeoutException || error.Message.Contains("timeout", StringComparison.OrdinalIgnoreCase))
            {
            }
        }
    }
}
