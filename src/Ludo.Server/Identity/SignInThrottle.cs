using System.Collections.Concurrent;
using Ludo.Server.Options;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Identity;

/// <summary>
/// Counts failed sign-ins per account and per client address in a sliding window, in memory.
/// A cluster would move this to a shared store; one node is the default.
/// </summary>
public sealed class SignInThrottle(TimeProvider clock, IOptions<AccountOptions> options)
{
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> _failures = new();

    public bool IsBlocked(string account, string address) =>
        Count("account:" + account) >= options.Value.MaxFailedSignInsPerAccount
        || Count("address:" + address) >= options.Value.MaxFailedSignInsPerAddress;

    public void RecordFailure(string account, string address)
    {
        Add("account:" + account);
        Add("address:" + address);
    }

    public void RecordSuccess(string account) => _failures.TryRemove("account:" + account, out _);

    private int Count(string key)
    {
        if (!_failures.TryGetValue(key, out var times))
        {
            return 0;
        }

        lock (times)
        {
            Prune(times);
            return times.Count;
        }
    }

    private void Add(string key)
    {
        var times = _failures.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        lock (times)
        {
            Prune(times);
            times.Enqueue(clock.GetUtcNow());
        }
    }

    private void Prune(Queue<DateTimeOffset> times)
    {
        var cutoff = clock.GetUtcNow() - options.Value.FailedSignInWindow;
        while (times.Count > 0 && times.Peek() < cutoff)
        {
            times.Dequeue();
        }
    }
}
