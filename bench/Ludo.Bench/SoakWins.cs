namespace Ludo.Bench;

/// <summary>
/// The soak's players and the wins their clients reported, from every stepping thread: what the accounts database must
/// show at the end. A report still on its way is waited for before the database is read.
/// </summary>
internal sealed class SoakWins
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _reported = [];
    private readonly List<Task> _pending = [];
    private readonly List<string> _refusals = [];
    private readonly System.Diagnostics.Stopwatch _since = System.Diagnostics.Stopwatch.StartNew();

    private const int MaxRefusalsKept = 20;

    /// <summary>Reports the account service refused (any of the three requests) or never answered.</summary>
    public int Refused { get; private set; }

    public void Joined(SoakAccount account)
    {
        lock (_lock)
        {
            _reported.TryAdd(account.CustomerId, 0);
        }
    }

    /// <summary>The first few refused reports, with what the service answered to each of the three requests.</summary>
    public IReadOnlyList<string> Refusals
    {
        get
        {
            lock (_lock)
            {
                return [.. _refusals];
            }
        }
    }

    public void Reported(SoakAccount account, string room, Task<string[]> report)
    {
        var sentAt = _since.Elapsed.TotalSeconds;
        lock (_lock)
        {
            _reported[account.CustomerId] = _reported.GetValueOrDefault(account.CustomerId) + 1;
            _pending.Add(report.ContinueWith(done =>
            {
                if (!done.IsCompletedSuccessfully || done.Result.Any(status => status != "success"))
                {
                    lock (_lock)
                    {
                        Refused++;
                        if (_refusals.Count < MaxRefusalsKept)
                        {
                            _refusals.Add($"sent {sentAt:0} s into the run, answered at {_since.Elapsed.TotalSeconds:0} s, account {account.CustomerId} in room {room}: {(done.IsCompletedSuccessfully ? string.Join("; ", done.Result) : done.Exception?.GetBaseException().Message)}");
                        }
                    }
                }
            }, TaskScheduler.Default));
        }
    }

    /// <summary>Every account's reported wins, once the reports made so far have been answered (or the deadline passed).</summary>
    public async Task<IReadOnlyDictionary<string, int>> SettledAsync(TimeSpan deadline)
    {
        Task[] pending;
        lock (_lock)
        {
            pending = [.. _pending];
        }

        try
        {
            await Task.WhenAll(pending).WaitAsync(deadline);
        }
        catch (TimeoutException)
        {
            // Reports still unanswered count as refused ones do: their credits may be missing.
        }

        lock (_lock)
        {
            return new Dictionary<string, int>(_reported);
        }
    }
}
