using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// What a process allocates, by type, from the runtime's allocation ticks (one event for about every 100 KB allocated,
/// naming the type of the object that crossed the mark): a sample, cheap enough to leave on for a run, that shows which
/// types make most of the garbage. <see cref="Take"/> gives the largest shares since the last take as <c>type:MB</c>.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int AllocationTickEvent = 10;

    private readonly ConcurrentDictionary<string, long> _bytesByType = new(StringComparer.Ordinal);

    public string Take(int count)
    {
        var taken = _bytesByType.ToArray();
        _bytesByType.Clear();
        var total = taken.Sum(p => p.Value);
        var top = taken.OrderByDescending(p => p.Value).Take(count)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key.Replace(' ', '_')}:{p.Value / (1024 * 1024)}"));
        return string.Create(CultureInfo.InvariantCulture, $"sampled_mb={total / (1024 * 1024)} {string.Join(' ', top)}");
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource)
        {
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventId != AllocationTickEvent || eventData.Payload is null || eventData.PayloadNames is null)
        {
            return;
        }

        var type = eventData.PayloadNames.IndexOf("TypeName") is >= 0 and var t ? eventData.Payload[t] as string : null;
        var amount = eventData.PayloadNames.IndexOf("AllocationAmount64") is >= 0 and var a ? Convert.ToInt64(eventData.Payload[a], CultureInfo.InvariantCulture) : 0;
        _bytesByType.AddOrUpdate(type ?? "?", amount, (_, sum) => sum + amount);
    }
}
