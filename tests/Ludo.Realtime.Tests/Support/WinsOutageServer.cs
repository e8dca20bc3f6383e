using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server whose rooms can be cut off from the accounts' wins (<see cref="WinsOutage"/>).</summary>
public sealed class WinsOutageServer : RealtimeServer
{
    public WinsOutage Outage { get; } = new();

    protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<IOutgoingGrainCallFilter>(Outage);
}
