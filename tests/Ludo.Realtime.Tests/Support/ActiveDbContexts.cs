using System.Diagnostics.Tracing;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// The accounts contexts alive in this process (made and not yet disposed), as the database library counts them for its
/// own event counters. A context leased from the pool and given back is still alive, so the figure grows only with the
/// contexts held at the same time.
/// </summary>
public sealed class ActiveDbContexts : EventListener
{
    private const string Source = "Microsoft.EntityFrameworkCore";
    private const string Counter = "active-db-contexts";

    private readonly object _gate = new();
    private TaskCompletionSource<double> _next = NewReport();

    /// <summary>The count in the first report that starts after this call.</summary>
    public Task<double> NextAsync()
    {
        lock (_gate)
        {
            _next = NewReport();
            return _next.Task;
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == Source)
        {
            EnableEvents(eventSource, EventLevel.Verbose, EventKeywords.All, new Dictionary<string, string?> { ["EventCounterIntervalSec"] = "0.2" });
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName != "EventCounters" || eventData.Payload is not [IDictionary<string, object> payload, ..]
            || !payload.TryGetValue("Name", out var name) || !Equals(name, Counter) || !payload.TryGetValue("Mean", out var value)
            || value is not double mean)
        {
            return;
        }

        lock (_gate)
        {
            _next.TrySetResult(mean);
        }
    }

    private static TaskCompletionSource<double> NewReport() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
