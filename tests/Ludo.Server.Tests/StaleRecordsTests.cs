/*
 * Checks which stored sessions and wheel draws outlive the background cleanup and the cap on
 * sessions per account. CleanupServer runs passes every 100 ms of its own accord, while the test
 * clock decides what has expired. A test therefore moves the clock first, awaits PassAsync, and
 * only then counts rows with StoredAsync, which reads the database directly because the API does
 * not show these rows to the tests.
 */
using System.Net;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests;

public sealed class StaleRecordsTests(StaleRecordsTests.CleanupServer server) : IClassFixture<StaleRecordsTests.CleanupServer>
{
    /// <summary>
    /// Feeds both the server's setting and the expected counts, so the two cannot drift apart.
    /// </summary>
    private const int SessionCap = 3;

    /// <summary>Cleans up often, so that a test waits for the next pass rather than an hour; what is stale is decided by the test clock.</summary>
    public sealed class CleanupServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings =>
        [
            new("Account:CleanupInterval", "00:00:00.100"),
            new("Account:MaxSessionsPerAccount", SessionCap.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ];
    }

    private LudoApi Api => server.Api;

    [Fact]
    public async Task Cleanup_ExpiredSessionsAreDeleted_WhileLiveOnesAndDrawsWaitingForTheirSpinStay()
    {
        var leaving = await Api.NewPlayerAsync();
        Assert.Equal("success", (await Api.GetAsync("/api/wheel_info", leaving.Token)).Status);
        // Sets the two sessions 11 minutes apart, so that one later moment can fall between their
        // expiries.
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        var staying = await Api.NewPlayerAsync();
        Assert.Equal("success", (await Api.GetAsync("/api/wheel_info", staying.Token)).Status);

        // A draw is the player's bet until a spin is charged for it, however long that takes.
        await PassAsync();
        // The count is kept as a baseline: the draws must be the same after the session is gone.
        var (_, leavingDraws) = await StoredAsync(leaving);
        Assert.Equal(1, (await StoredAsync(leaving)).Sessions);
        Assert.Equal(1, (await StoredAsync(staying)).Sessions);

        // The first session is now 30 days and 6 minutes old, the second 5 minutes short of 30
        // days, so only the first has expired.
        server.Clock.Advance(TimeSpan.FromDays(30) - TimeSpan.FromMinutes(5));
        await PassAsync();
        var stillSignedIn = await Api.PostAsync("/api/deduct_hearts_on_start_game", staying);

        Assert.Equal((0, leavingDraws), await StoredAsync(leaving));
        Assert.Equal(1, (await StoredAsync(staying)).Sessions);
        Assert.Equal("success", stillSignedIn.Status);
    }

    [Fact]
    public async Task SignIn_PastTheSessionCap_EndsTheOldestSessions()
    {
        var player = await Api.NewPlayerAsync();
        var tokens = new List<string> { player.Token };
        // With the token from NewPlayerAsync this makes 5 sessions against a cap of 3: the first 2
        // tokens must get 401 and the last 3 still work.
        for (var i = 0; i < SessionCap + 1; i++)
        {
            tokens.Add((await Api.SignInAsync(player.Email)).Data("session_token"));
        }

        var answers = new List<Answer>();
        foreach (var token in tokens)
        {
            answers.Add(await Api.PostAsync("/api/deduct_hearts_on_start_game", player with { Token = token }));
        }

        Assert.All(answers.Take(tokens.Count - SessionCap), a => Assert.Equal(HttpStatusCode.Unauthorized, a.Code));
        Assert.All(answers.Skip(tokens.Count - SessionCap), a => Assert.Equal("success", a.Status));
        Assert.Equal((SessionCap, 0), await StoredAsync(player));
    }

    /// <summary>A pass that starts after the test moved the clock.</summary>
    private async Task PassAsync()
    {
        var cleanup = server.Services.GetRequiredService<StaleRecordsCleanup>();
        await Waiting.ForAsync(cleanup.NextPassAsync(), () => "no cleanup pass ran");
    }

    private async Task<(int Sessions, int Draws)> StoredAsync(Player player)
    {
        // A scope of its own supplies a separate database context and disposes of it after the two
        // counts.
        await using var scope = server.Services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        return (await db.Sessions.CountAsync(s => s.CustomerId == player.Id), await db.WheelDraws.CountAsync(d => d.CustomerId == player.Id));
    }
}
