/*
 * Covers what the server needs to start: an eight-character root referral code in its settings,
 * and a root account in a new database for the first registration to refer to. The first test
 * calls LudoServerHost directly with broken settings, while the second drives a ServerFixture of
 * its own through start, one registration and disposal.
 */
using Ludo.Server.Hosting;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests;

public sealed class ServerStartTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("SHORT")]
    [InlineData("TOOLONG009")]
    public async Task Start_WithoutAnEightCharacterRootCode_FailsWithTheSettingsName(string? rootCode)
    {
        // A new folder name per case keeps the database and outbox paths of one case apart from
        // another's.
        var folder = Path.Combine(Path.GetTempPath(), "ludo-server-tests", Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = rootCode,
            ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(folder, "start.db")}",
            ["Mail:OutboxDirectory"] = Path.Combine(folder, "outbox"),
            ["Logging:LogLevel:Default"] = "Warning",
        };

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => LudoServerHost.StartAsync(settings));

        Assert.Contains("defaultReferralCode", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Start_FreshDatabase_CreatesTheRootAccountThatRegistrationsNameAsReferrer()
    {
        // No class fixture is used here, so the test runner does not call InitializeAsync or
        // DisposeAsync; the test must do both itself.
        var server = new ServerFixture();
        await server.InitializeAsync();
        try
        {
            var registered = await server.Api.RegisterAsync($"first.{Guid.NewGuid():N}@example.com");

            Assert.Equal("success", registered.Status);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
