using Ludo.Server.Options;
using Microsoft.Extensions.Options;
using Orleans.Concurrency;

namespace Ludo.Server.Rooms;

/// <summary>
/// Kept in memory for the match result window (a node restart forgets wins not yet reported). Reentrant so that a
/// confirmation waiting for a verdict does not hold up the room that brings it; tying a win to a fee has no await
/// between the look and the change, so two concurrent confirmations cannot tie one win twice.
/// </summary>
[Reentrant]
public sealed class MatchWinsGrain(TimeProvider clock, IOptions<GameOptions> options) : Grain, IMatchWinsGrain
{
    private readonly Dictionary<string, DateTimeOffset> _undecided = new(StringComparer.Ordinal);
    private readonly List<AttestedWin> _wins = [];
    private readonly List<DateTimeOffset> _starts = [];
    private TaskCompletionSource _decided = NewSignal();

    private TimeSpan Window => options.Value.MatchResultWindow;

    public Task Started(string matchId)
    {
        Forget();
        _undecided.TryAdd(matchId, clock.GetUtcNow());
        _starts.Add(clock.GetUtcNow());
        DelayDeactivation(Window);
        return Task.CompletedTask;
    }

    public Task Ended(string matchId, bool won, int reward)
    {
        Forget();
        _undecided.Remove(matchId);
        if (won && !_wins.Exists(w => w.MatchId == matchId))
        {
            _wins.Add(new AttestedWin(matchId, clock.GetUtcNow(), reward));
        }

        DelayDeactivation(Window);
        var decided = _decided;
        _decided = NewSignal();
        decided.SetResult();
        return Task.CompletedTask;
    }

    public async Task<int?> Confirm(long matchEntryId, TimeSpan wait)
    {
        var deadline = clock.GetUtcNow() + wait;
        while (true)
        {
            Forget();
            if (_wins.Find(w => w.EntryId == matchEntryId) is { } tied)
            {
                return tied.Reward;
            }

            if (_wins.Find(w => w.EntryId is null) is { } untied)
            {
                untied.EntryId = matchEntryId;
                return untied.Reward;
            }

            var left = deadline - clock.GetUtcNow();
            if (_undecided.Count == 0 || left <= TimeSpan.Zero)
            {
                return null;
            }

            await Task.WhenAny(_decided.Task, Task.Delay(left, clock));
        }
    }

    public Task<bool> StartedSince(DateTimeOffset since)
    {
        Forget();
        return Task.FromResult(_starts.Exists(s => s >= since));
    }

    private void Forget()
    {
        var cutoff = clock.GetUtcNow() - Window;
        _wins.RemoveAll(w => w.At < cutoff);
        _starts.RemoveAll(s => s < cutoff);
        foreach (var stale in _undecided.Where(u => u.Value < cutoff).Select(u => u.Key).ToList())
        {
            _undecided.Remove(stale);
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private sealed class AttestedWin(string matchId, DateTimeOffset at, int reward)
    {
        public string MatchId { get; } = matchId;

        public DateTimeOffset At { get; } = at;

        public int Reward { get; } = reward;

        public long? EntryId { get; set; }
    }
}
