using Microsoft.Extensions.Options;

namespace Ludo.Server.Push;

/// <summary>
/// A device's deliveries. Every message is kept in the database until the device acknowledges it; while the device is
/// connected it also goes straight to its connection, and when the device connects again whatever it has not acknowledged
/// goes out first, oldest first. A connection that closed while a message was on its way thus loses nothing; the device
/// knows a message that comes twice by its number.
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
            if (!await SentAsync(id, message))
            {
                return;
            }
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
        await using var scope = scopes.CreateAsyncScope();
        var push = options.Value;
        var id = await scope.ServiceProvider.GetRequiredService<PushStore>().QueueAsync(DeviceKey, message, push.KeepFor, push.MaxQueuedPerDevice, CancellationToken.None);
        await SentAsync(id, message);
    }

    private string DeviceKey => this.GetPrimaryKeyString();

    /// <summary>Whether the device's connection took the message; a connection that is gone, or a node that does not answer, did not.</summary>
    private async Task<bool> SentAsync(long id, PushEnvelope message)
    {
        if (_connectionId is not { } connectionId || _node is not { } node)
        {
            return false;
        }

        try
        {
            if (await node.Deliver(connectionId, id, message))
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
