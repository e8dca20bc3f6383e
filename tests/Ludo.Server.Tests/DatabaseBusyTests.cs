using System.Net;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.Logging;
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
    public async Task Request_WhileThePoolsOnlyConnectionWaitsOnALock_Answers503WithRetryAfter()
    {
        var player = await server.Api.NewPlayerAsync();
        await using var other = new NpgsqlConnection(server.DatabaseConnectionString);
        await other.OpenAsync();
        await using var holding = await other.BeginTransactionAsync();
        await using (var lockRow = new NpgsqlCommand("""SELECT 1 FROM "Customers" WHERE "Id" = @id FOR UPDATE""", other, holding))
        {
            lockRow.Parameters.AddWithValue("id", player.Id);
            await lockRow.ExecuteScalarAsync();
        }

        var charge = server.Api.PostAsync("/api/deduct_hearts_on_start_game", player);
        await Waiting.ForAsync(WhenSomeoneWaitsOnALockAsync(other), () => "the charge never waited on the locked account");
        var mark = server.Log.Lines.Count;
        using var busy = await server.Api.RawAsync(new HttpRequestMessage(HttpMethod.Post, "api/login")
        {
            Content = new FormUrlEncodedContent([new("username", player.Email), new("password", player.Password)]),
        });
        var busyLog = server.Log.Since(mark);
        await holding.RollbackAsync();

        Assert.Equal(HttpStatusCode.ServiceUnavailable, busy.StatusCode);
        Assert.NotNull(busy.Headers.RetryAfter);
        Assert.Contains("\"fail\"", await busy.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.DoesNotContain(busyLog, l => l.Level >= LogLevel.Error || l.Exception is not null);
        Assert.Equal("success", (await charge).Status);
    }

    private static async Task WhenSomeoneWaitsOnALockAsync(NpgsqlConnection connection)
    {
        await using var waiting = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event_type = 'Lock'", connection);
        while ((long)(await waiting.ExecuteScalarAsync())! == 0)
        {
            await Task.Delay(20);
        }
    }
}
