using Ludo.Realtime.Tests.Support;
using Ludo.Server.Hosting;

namespace Ludo.Realtime.Tests.Push;

/// <summary>A delayed message pending when its node stops is sent by the node started next on the same database.</summary>
public sealed class DelayedRelayRestartTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ludo-realtime-tests", Guid.NewGuid().ToString("N"));

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task DelayedMessage_PendingWhenNodeStops_DeliveredAfterRestart()
    {
        var first = await StartAsync(TimeSpan.FromHours(1));
        string referrer, referrerToken;
        PushDevice.DeviceTokenStore store;
        await using (first)
        {
            (referrer, referrerToken) = await PushAccounts.NewAsync(first.Address, RealtimeServer.RootCode);
            var (_, token) = await PushAccounts.NewAsync(first.Address, referrer);
            await using var device = new PushDevice(first.Address, referrerToken);
            await device.RegisteredAsync();
            Assert.True(await device.Client.SubscribeAsync("/topics/" + referrer));
            store = device.Store;

            // Due in an hour: this node stops long before.
            Assert.Equal((200, "success"), await PushAccounts.RelayAsync(first.Address, token, "/topics/" + referrer));
        }

        // The next node is set to send at once, so the message pending in the database is due as soon as it looks.
        await using var second = await StartAsync(TimeSpan.Zero);
        await using var again = new PushDevice(second.Address, referrerToken, store);
        await again.HeardAsync(1);
        Assert.Equal("team", again.Messages.Single().Data["dataString"]);
    }

    private Task<RunningLudoServer> StartAsync(TimeSpan relayDelay) => LudoServerHost.StartAsync(new Dictionary<string, string?>
    {
        ["defaultReferralCode"] = RealtimeServer.RootCode,
        ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(_folder, "accounts.db")}",
        ["Mail:OutboxDirectory"] = Path.Combine(_folder, "outbox"),
        ["Account:PasswordHashIterations"] = "1000",
        ["Logging:LogLevel:Default"] = "Warning",
        ["Logging:LogLevel:Orleans"] = "Error",
        ["Push:RelayDelay"] = relayDelay.ToString("c", System.Globalization.CultureInfo.InvariantCulture),
        ["Push:RelayPollInterval"] = "00:00:00.050",
    });

    public Task DisposeAsync()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A SQLite file still held by a pooled connection; the temp folder is cleaned later.
        }

        return Task.CompletedTask;
    }
}
