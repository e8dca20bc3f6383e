using Microsoft.Extensions.Options;

namespace Ludo.Server.Push;

/// <summary>
/// A device's deliveries. While it is connected a message goes straight to its connection; otherwise, or when the
/// connection does not take it, the message is kept in the database until the device connects again, when the kept ones
/// go out first, oldest first, and each is removed once its connection took it.
/// </summary>
public sealed class PushDeviceGrain(IServiceScopeFactory scopes, IOptions<PushOptions> options, ILogger<PushDeviceGrain> logger) : Grain, IPushDeviceGrain
{
    private string? _connectionId;
    private IPushObserver? _node;

    public async Task Connect(string connectionId, IPushObserver node)
    {
        _connectionId = connectionId;
        _node = node;
        await using var scope = scopes.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<PushStore>();
        foreach (var (id, message) in await store.QueuedAsync(DeviceKey, options.Value.KeepFor, CancellationToken.None))
        {
            if (!await SentAsync(message))
            {
                return;
            }

            await store.RemoveQueuedAsync(id, CancellationToken.None);
        }
    }

    public Task Disconnect(string connectionId)
    {
        if (string.Equals(_connectionId, connectionId, StringComparison.Ordinal))
        {
            _connectionId = null;
            _node = null;
            DeactivateOnIdle();
        }

        return Task.CompletedTask;
    }

    public async Task Deliver(PushEnvelope message)
    {
        if (await SentAsync(message))
        {
            return;
        }

        await using var scope = scopes.CreateAsyncScope();
        var push = options.Value;
        await scope.ServiceProvider.GetRequiredService<PushStore>().QueueAsync(DeviceKey, message, push.KeepFor, push.MaxQueuedPerDevice, CancellationToken.None);
    }

    private string DeviceKey => this.GetPrimaryKeyString();

    /// <summary>Whether the device's connection took the message; a connection that is gone, or a node that does not answer, did not.</summary>
    private async Task<bool> SentAsync(PushEnvelope message)
    {
        if (_connectionId is not { } connectionId || _node is not { } node)
        {
            return false;
        }

        try
        {
            if (await node.Deliver(connectionId, message))
            {
                return true;
            }
        }
        catch (Exception error)
        {
            PushLog.DeliveryFailed(logger, error);
        }

        _connectionId = null;
        _node = null;
        return false;
    }
}
