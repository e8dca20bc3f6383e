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
    private readonly List<MatchStart> _starts = [];
    private TaskCompletionSource _decided = NewSignal();

    private TimeSpan Window => options.Value.MatchResultWindow;

    public Task Started(string matchId, string roomName)
    {
        Forget();
        _undecided.TryAdd(matchId, clock.GetUtcNow());
        _starts.Add(new MatchStart(matchId, roomName, clock.GetUtcNow()));
        DelayDeactivation(Window);
        return Task.CompletedTask;
    }

    public Task Ended(string matchId, bool won, int reward)
    {
        Forget();
        _undecided.Remove(matchId);
        if (_starts.Find(s => s.MatchId == matchId) is { } start)
        {
            start.Finished = true;
        }

        if (won && !_wins.Exists(w => w.MatchId == matchId))
        {
            _wins.Add(new AttestedWin(matchId, clock.GetUtcNow(), reward));
        }

        DelayDeactivation(Window);
        SignalDecided();
        return Task.CompletedTask;
    }

    public Task Abandoned(string matchId)
    {
        Forget();
        _undecided.Remove(matchId);
        _starts.RemoveAll(s => s.MatchId == matchId);
        SignalDecided();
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

    public async Task<bool> StartedSince(DateTimeOffset since)
    {
        Forget();
        foreach (var start in _starts.Where(s => s.At >= since).ToList())
        {
            // A match not known to have finished counts while its room still plays it; a room that lost its node no longer does.
            if (start.Finished || await GrainFactory.GetGrain<IRoomGrain>(start.RoomName).IsPlaying(start.MatchId))
            {
                return true;
            }
        }

        return false;
    }

    private void SignalDecided()
    {
        var decided = _decided;
        _decided = NewSignal();
        decided.SetResult();
    }

    private void Forget()
    {
        var cutoff = clock.GetUtcNow() - Window;
        _wins.RemoveAll(w => w.At < cutoff);
        _starts.RemoveAll(s => s.At < cutoff);
        foreach (var stale in _undecided.Where(u => u.Value < cutoff).Select(u => u.Key).ToList())
        {
            _undecided.Remove(stale);
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private sealed class MatchStart(string matchId, string roomName, DateTimeOffset at)
    {
        public string MatchId { get; } = matchId;

        public string RoomName { get; } = roomName;

        public DateTimeOffset At { get; } = at;

        public bool Finished { get; set; }
    }

    private sealed class AttestedWin(string matchId, DateTimeOffset at, int reward)
    {
        public string MatchId { get; } = matchId;

        public DateTimeOffset At { get; } = at;

        public int Reward { get; } = reward;

        public long? EntryId { get; set; }
    }
}
