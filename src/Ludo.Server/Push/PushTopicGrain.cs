namespace Ludo.Server.Push;

/// <summary>
/// A topic's subscribers, read from the database when the topic wakes and kept in step with it, so that a message
/// reaches devices that subscribed on any node, and devices that are not connected get it kept for them.
/// </summary>
public sealed class PushTopicGrain(IServiceScopeFactory scopes) : Grain, IPushTopicGrain
{
    private HashSet<string> _devices = new(StringComparer.Ordinal);

    public override async Task OnActivateAsync(CancellationToken cancellationToken)
    {
        await using var scope = scopes.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<PushStore>();
        _devices = new HashSet<string>(await store.SubscribersAsync(this.GetPrimaryKeyString(), cancellationToken), StringComparer.Ordinal);
    }

    public async Task Subscribe(string deviceKey)
    {
        if (_devices.Contains(deviceKey))
        {
            return;
        }

        await using var scope = scopes.CreateAsyncScope();
        await scope.ServiceProvider.GetRequiredService<PushStore>().SubscribeAsync(deviceKey, this.GetPrimaryKeyString(), CancellationToken.None);
        _devices.Add(deviceKey);
    }

    public Task Publish(PushEnvelope message) =>
        Task.WhenAll(_devices.Select(device => GrainFactory.GetGrain<IPushDeviceGrain>(device).Deliver(message)));
}
