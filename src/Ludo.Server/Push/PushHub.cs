using Ludo.Server.Identity;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Push;

/// <summary>
/// The push service's front door. A connection is signed in with a session token; it registers as a device (keeping the
/// token it had, if that was the same account's), asks for its messages, and subscribes to the topics of its account
/// and its team. A message for the device reaches this connection through its device grain, wherever that runs.
/// </summary>
public sealed class PushHub(IGrainFactory grains, PushNode node, IServiceScopeFactory scopes, ILogger<PushHub> logger) : Hub
{
    private const string AccountKey = "account";
    private const string DeviceKey = "device";

    public override Task OnConnectedAsync()
    {
        if (Context.User?.FindFirst(SessionTokenDefaults.CustomerIdClaim)?.Value is not { } account)
        {
            PushLog.NoAccount(logger, Context.ConnectionId);
            Context.Abort();
            return Task.CompletedTask;
        }

        Context.Items[AccountKey] = account;
        node.Opened(Context.ConnectionId);
        return base.OnConnectedAsync();
    }

    /// <summary>The device's registration token: <paramref name="previousToken"/> when it is still this account's device, else a new one.</summary>
    public async Task<string?> Register(string? previousToken)
    {
        if (Account is not { } account)
        {
            return null;
        }

        await using var scope = scopes.CreateAsyncScope();
        var (token, device) = await scope.ServiceProvider.GetRequiredService<PushStore>().RegisterAsync(account, previousToken, Context.ConnectionAborted);
        Context.Items[DeviceKey] = device;
        return token;
    }

    /// <summary>Starts the device's deliveries on this connection: what was kept for it, then what comes.</summary>
    public async Task Receive()
    {
        if (Device is { } device)
        {
            await grains.GetGrain<IPushDeviceGrain>(device).Connect(Context.ConnectionId, node.Reference);
        }
    }

    /// <summary>The device has the message of this number; it is no longer kept for it.</summary>
    public async Task Ack(long id)
    {
        if (Device is { } device)
        {
            await using var scope = scopes.CreateAsyncScope();
            await scope.ServiceProvider.GetRequiredService<PushStore>().RemoveQueuedAsync(device, id, Context.ConnectionAborted);
        }
    }

    /// <summary>Subscribes the device to the topic; false, and logged, for a topic the account may not have.</summary>
    public async Task<bool> Subscribe(string topic)
    {
        if (Account is not { } account || Device is not { } device)
        {
            return false;
        }

        await using var scope = scopes.CreateAsyncScope();
        var allowed = topic is { Length: <= PushTopics.MaxLength }
            && await scope.ServiceProvider.GetRequiredService<PushAccess>().MaySubscribeAsync(account, topic, Context.ConnectionAborted);
        if (!allowed)
        {
            PushLog.SubscriptionRefused(logger, Context.ConnectionId, account, Shortened(topic));
            return false;
        }

        await grains.GetGrain<IPushTopicGrain>(topic).Subscribe(device);
        PushLog.Subscribed(logger, Context.ConnectionId, account, topic);
        return true;
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        node.Closed(Context.ConnectionId);
        if (Device is { } device)
        {
            await grains.GetGrain<IPushDeviceGrain>(device).Disconnect(Context.ConnectionId);
        }

        await base.OnDisconnectedAsync(exception);
    }

    private string? Account => Context.Items.TryGetValue(AccountKey, out var account) ? account as string : null;

    private string? Device => Context.Items.TryGetValue(DeviceKey, out var device) ? device as string : null;

    /// <summary>A refused topic is the caller's text; only a bounded piece of it reaches the log.</summary>
    private static string Shortened(string? topic) => topic is null ? "(none)" : topic.Length <= PushTopics.MaxLength ? topic : topic[..PushTopics.MaxLength] + "…";
}
