using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Realtime.Tests.Support;
using Ludo.Server.Data;
using Ludo.Server.Push;
using Ludo.Server.Push.Data;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Tests.Push;

/// <summary>The real server with the relay sending as soon as it looks (every 50 ms), its log captured; accounts under a referrer of the test's choice.</summary>
public class PushServer : RealtimeServer
{
    public PushServer()
        : this(new Dictionary<string, string?>())
    {
    }

    protected PushServer(IReadOnlyDictionary<string, string?> settings)
        : base(new Dictionary<string, string?>
        {
            ["Push:RelayDelay"] = "00:00:00",
            ["Push:RelayPollInterval"] = "00:00:00.050",
        }.Concat(settings).GroupBy(s => s.Key).ToDictionary(g => g.Key, g => g.Last().Value))
    {
    }

    public CapturedLog Log { get; } = new();

    protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<ILoggerProvider>(Log);

    /// <summary>A new account referred by <paramref name="referrer"/>, signed in: its customer id and session token.</summary>
    public Task<(string CustomerId, string Token)> NewAccountAsync(string referrer) => PushAccounts.NewAsync(Address, referrer);

    /// <summary>Puts a message on a topic straight through its grain, as the relay does when a message is due.</summary>
    public Task PublishAsync(string topic, string body, string dataString = "x") =>
        Services.GetRequiredService<IGrainFactory>().GetGrain<IPushTopicGrain>(topic)
            .Publish(new PushEnvelope("TEST0001", "Title", body, new Dictionary<string, string> { ["dataString"] = dataString }));

    /// <summary>How many messages the server keeps for devices that are away.</summary>
    public async Task<int> QueuedCountAsync()
    {
        await using var scope = Services.CreateAsyncScope();
        return await scope.ServiceProvider.GetRequiredService<AccountsDbContext>().Set<QueuedPush>().CountAsync();
    }

    /// <summary>A relay request with the session token (none for null); the HTTP status and the reply's status member.</summary>
    public Task<(int Status, string ReplyStatus)> RelayAsync(string? token, string recipient) => PushAccounts.RelayAsync(Address, token, recipient);
}
