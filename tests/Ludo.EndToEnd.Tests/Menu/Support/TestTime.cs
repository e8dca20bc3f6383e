namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>Real time plus an offset tests move forward; shared by the server and the menu so both see the same day and hour.</summary>
public sealed class TestTime : TimeProvider
{
    private long _offsetTicks;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + TimeSpan.FromTicks(Interlocked.Read(ref _offsetTicks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);
}
