using Ludo.Server.Options;
using Microsoft.Extensions.Options;
using Orleans.Concurrency;

namespace Ludo.Server.Rooms;

/// <summary>
/// Kept in the room service's storage (the cluster's store; memory on a node of its own), so that wins attested but not yet
/// reported outlive the node. Reentrant so that a confirmation waiting for a verdict does not hold up the room that brings
/// it; tying a win to a fee has no await between the look and the change, so two concurrent confirmations cannot tie one
/// win twice, and the tie is written before its reward is answered.
/// </summary>
[Reentrant]
public sealed class MatchWinsGrain(
    TimeProvider clock,
    IOptions<GameOptions> options,
    [PersistentState("wins", RoomServiceStorage.Name)] IPersistentState<MatchWinsRecord> kept) : Grain, IMatchWinsGrain
{
    private readonly SemaphoreSlim _writing = new(1, 1);
    private TaskCompletionSource _decided = NewSignal();

    private Dictionary<string, DateTimeOffset> Undecided => kept.State.Undecided;

    private List<AttestedWin> Wins => kept.State.Wins;

    private List<MatchStart> Starts => kept.State.Starts;

    private TimeSpan Window => options.Value.MatchResultWindow;

    public async Task Started(string matchId, string roomName)
    {
        Forget();
        Undecided.TryAdd(matchId, clock.GetUtcNow());
        Starts.Add(new MatchStart(matchId, roomName, clock.GetUtcNow()));
        DelayDeactivation(Window);
        await WriteAsync();
    }

    public async Task Ended(string matchId, bool won, int reward)
    {
        Forget();
        Undecided.Remove(matchId);
        if (Starts.Find(s => s.MatchId == matchId) is { } start)
        {
            start.Finished = true;
        }

        if (won && !Wins.Exists(w => w.MatchId == matchId))
        {
            Wins.Add(new AttestedWin(matchId, clock.GetUtcNow(), reward));
        }

        DelayDeactivation(Window);
        await WriteAsync();
        SignalDecided();
    }

    public async Task Abandoned(string matchId)
    {
        Forget();
        Undecided.Remove(matchId);
        Starts.RemoveAll(s => s.MatchId == matchId);
        await WriteAsync();
        SignalDecided();
    }

    public async Task<int?> Confirm(long matchEntryId, TimeSpan wait)
    {
        var deadline = clock.GetUtcNow() + wait;
        while (true)
        {
            Forget();
            if (Wins.Find(w => w.EntryId == matchEntryId) is { } tied)
            {
                return tied.Reward;
            }

            if (Wins.Find(w => w.EntryId is null) is { } untied)
            {
                untied.EntryId = matchEntryId;
                await WriteAsync();
                return untied.Reward;
            }

            var left = deadline - clock.GetUtcNow();
            if (Undecided.Count == 0 || left <= TimeSpan.Zero)
            {
                return null;
            }

            await Task.WhenAny(_decided.Task, Task.Delay(left, clock));
        }
    }

    public async Task<bool> StartedSince(DateTimeOffset since)
    {
        Forget();
        foreach (var start in Starts.Where(s => s.At >= since).ToList())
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
        Wins.RemoveAll(w => w.At < cutoff);
        Starts.RemoveAll(s => s.At < cutoff);
        foreach (var stale in Undecided.Where(u => u.Value < cutoff).Select(u => u.Key).ToList())
        {
            Undecided.Remove(stale);
        }
    }

    /// <summary>One write at a time: the grain is reentrant, and the storage takes a write only on top of the last one.</summary>
    private async Task WriteAsync()
    {
        await _writing.WaitAsync();
        try
        {
            await kept.WriteStateAsync();
        }
        finally
        {
            _writing.Release();
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
