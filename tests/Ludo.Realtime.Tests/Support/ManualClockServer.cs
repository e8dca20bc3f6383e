using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// The real server on a clock that stands still until a test moves it: a window of the room service ("no sooner than
/// 3 s after the last") is exactly as long as the test makes it, however long the machine keeps the test waiting in
/// between. Timers (the reconnect hold, the lobby's reports) still run in real time, while what waits for a date to come
/// (a win's verdict, a delayed push) waits until the test moves the clock there.
/// </summary>
public sealed class ManualClockServer : RealtimeServer
{
    public ManualClock Clock { get; } = new();

    protected override void ConfigureServices(IServiceCollection services)
    {
        services.AddSingleton<TimeProvider>(Clock);
        services.KeepOrleansOnRealTime();
    }
}
