using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server on a clock that tests move forward instead of waiting: real time plus an offset.</summary>
public sealed class ShiftedClockServer : RealtimeServer
{
    public ShiftedClock Clock { get; } = new();

    protected override void ConfigureServices(IServiceCollection services)
    {
        services.AddSingleton<TimeProvider>(Clock);
        services.KeepOrleansOnRealTime();
    }

    public sealed class ShiftedClock : TimeProvider
    {
        private long _offsetTicks;

        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

        public void Advance(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);
    }
}
