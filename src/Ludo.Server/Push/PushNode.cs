using System.Collections.Concurrent;
using Ludo.Realtime.Client.Push;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Push;

/// <summary>
/// This node's push connections as devices see them: a device grain hands a message to the node its device is connected
/// to, and the node writes it to the connection, if that connection is still here.
/// </summary>
public sealed class PushNode(IHubContext<PushHub> hub, IGrainFactory grains)
{
    private readonly ConcurrentDictionary<string, bool> _connections = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>The silo holds observers weakly: this node keeps the object alive as long as it runs.</summary>
    private Observer? _target;
    private IPushObserver? _reference;

    /// <summary>The reference device grains call; made on first use, once the silo runs.</summary>
    public IPushObserver Reference
    {
        get
        {
            lock (_gate)
            {
                if (_reference is null)
                {
                    _target = new Observer(hub, this);
                    _reference = grains.CreateObjectReference<IPushObserver>(_target);
                }

                return _reference;
            }
        }
    }

    public void Opened(string connectionId) => _connections[connectionId] = true;

    public void Closed(string connectionId) => _connections.TryRemove(connectionId, out _);

    private sealed class Observer(IHubContext<PushHub> hub, PushNode node) : IPushObserver
    {
        public async Task<bool> Deliver(string connectionId, long id, PushEnvelope message)
        {
            if (!node._connections.ContainsKey(connectionId))
            {
                return false;
            }

            var notification = message.Title is null && message.Body is null ? null : new WireNotification(message.Title, message.Body);
            await hub.Clients.Client(connectionId).SendAsync(PushHubRoutes.Message, new WirePushMessage(id, message.Sender, notification, message.Data));
            return true;
        }
    }
}
