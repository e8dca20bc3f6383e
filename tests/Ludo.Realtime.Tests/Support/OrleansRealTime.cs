using Microsoft.Extensions.DependencyInjection;
using Orleans.Runtime;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// Orleans reads the server's clock for its own work too (membership, messages' lifetimes, the grain directory, timers);
/// a test that moves the server's clock keeps those on real time, so that moving it changes the service's rules only.
/// </summary>
public static class OrleansRealTime
{
    private static readonly string[] Areas =
    [
        TimeProviderNames.ActivationManagement,
        TimeProviderNames.GrainDirectory,
        TimeProviderNames.Grains,
        TimeProviderNames.Membership,
        TimeProviderNames.Messaging,
        TimeProviderNames.SystemTimers,
    ];

    public static void KeepOrleansOnRealTime(this IServiceCollection services)
    {
        foreach (var area in Areas)
        {
            services.AddKeyedSingleton(area, TimeProvider.System);
        }
    }
}
