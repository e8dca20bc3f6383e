using Ludo.Server.Options;
using Microsoft.Extensions.Options;
using Orleans.Concurrency;
using Orleans.Storage;

namespace Ludo.Server.Rooms;

/// <summary>
/// Kept in the room service's storage (the cluster's store; memory on a node of its own), so that wins attested but not yet
/// reported outlive the node. Every look and change starts from what is stored, one at a time: while nodes come and go, a
/// second activation of the same account's wins can run on another node for a moment, and a verdict taken there must still
/// be found here. The storage takes a write only on top of the last one, so of two activations changing the record at once
/// one writes and the other looks again on top of that write: a win is tied to one fee only.
/// Reentrant so that a confirmation waiting for a verdict does not hold up the room that brings it.
/// </summary>
[Reentrant]
public sealed class MatchWinsGrain(
    TimeProvider clock,
    ILogger<MatchWinsGrain> logger,
    IOptions<GameOptions> options,
    [PersistentState("wins", RoomServiceStorage.Name)] IPersistentState<MatchWinsRecord> kept) : Grain, IMatchWinsGrain
{
    /// <summary>How often a confirmation waiting for a verdict looks at the store, for a verdict another activation took.</summary>
    public static readonly TimeSpan StoreLookInterval = TimeSpan.FromMilliseconds(500);

    private readonly SemaphoreSlim _stored = new(1, 1);
    private TaskCompletionSource _decided = NewSignal();

    private TimeSpan Window => options.Value.MatchResultWindow;

    private string CustomerId { get; set; } = string.Empty;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        CustomerId = this.GetPrimaryKeyString();
        return base.OnActivateAsync(cancellationToken);
    }

    public async Task Started(string matchId, string roomName)
    {
        DelayDeactivation(Window);
        await ChangeAsync(record =>
        {
            record.Undecided.TryAdd(matchId, clock.GetUtcNow());
            if (!record.Starts.Exists(s => s.MatchId == matchId))
            {
                record.Starts.Add(new MatchStart(matchId, roomName, clock.GetUtcNow()));
            }

            return true;
        });
    }

    public async Task Ended(string matchId, bool won, int reward)
    {
        DelayDeactivation(Window);
        await ChangeAsync(record =>
        {
            record.Undecided.Remove(matchId);
            if (record.Starts.Find(s => s.MatchId == matchId) is { } start)
            {
                start.Finished = true;
            }

            if (won && !record.Wins.Exists(w => w.MatchId == matchId))
            {
                record.Wins.Add(new AttestedWin(matchId, clock.GetUtcNow(), reward));
                RoomsLog.WinAttested(logger, CustomerId, matchId, reward);
            }

            return true;
        });
        SignalDecided();
    }

    public async Task Abandoned(string matchId)
    {
        await ChangeAsync(record =>
        {
            record.Undecided.Remove(matchId);
            record.Starts.RemoveAll(s => s.MatchId == matchId);
            return true;
        });
        SignalDecided();
    }

    public async Task<int?> Confirm(long matchEntryId, TimeSpan wait)
    {
        var deadline = clock.GetUtcNow() + wait;
        while (true)
        {
            var decided = _decided.Task;
            int? reward = null;
            var undecided = 0;
            var wins = 0;
            await ChangeAsync(record =>
            {
                undecided = record.Undecided.Count;
                wins = record.Wins.Count;
                if (record.Wins.Find(w => w.EntryId == matchEntryId) is { } tied)
                {
                    reward = tied.Reward;
                    return false;
                }

                if (record.Wins.Find(w => w.EntryId is null) is not { } untied)
                {
                    return false;
                }

                untied.EntryId = matchEntryId;
                reward = untied.Reward;
                return true;
            });

            var left = deadline - clock.GetUtcNow();
            if (reward is not null)
            {
                return reward;
            }

            if (undecided == 0 || left <= TimeSpan.Zero)
            {
                // A look without waiting is only a first look; a confirmation that waited is worth an operator's line.
                if (wait > TimeSpan.Zero)
                {
                    RoomsLog.NoWinToConfirm(logger, CustomerId, matchEntryId, undecided, wins);
                }

                return null;
            }

            await Task.WhenAny(decided, Task.Delay(left < StoreLookInterval ? left : StoreLookInterval, clock));
        }
    }

    public async Task<bool> StartedSince(DateTimeOffset since)
    {
        List<MatchStart> starts = [];
        await ChangeAsync(record =>
        {
            starts = [.. record.Starts.Where(s => s.At >= since)];
            return false;
        });

        foreach (var start in starts)
        {
            // A match not known to have finished counts while its room still plays it; a room that lost its node no longer does.
            if (start.Finished || await GrainFactory.GetGrain<IRoomGrain>(start.RoomName).IsPlaying(start.MatchId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Reads the stored record, lets <paramref name="change"/> look at it (and change it, answering true), and writes the
    /// change; when another activation wrote in between, it reads that and asks again.
    /// </summary>
    private async Task ChangeAsync(Func<MatchWinsRecord, bool> change)
    {
        await _stored.WaitAsync();
        try
        {
            while (true)
            {
                await kept.ReadStateAsync();
                var forgot = Forget(kept.State);
                if (!change(kept.State) && !forgot)
                {
                    return;
                }

                try
                {
                    await kept.WriteStateAsync();
                    return;
                }
                catch (Exception error) when (IsWriteConflict(error))
                {
                    // Another activation wrote first: its write is read and the change made again on top of it.
                }
            }
        }
        finally
        {
            _stored.Release();
        }
    }

    private static bool IsWriteConflict(Exception error) =>
        error is InconsistentStateException || error.InnerException is InconsistentStateException;

    private void SignalDecided()
    {
        var decided = _decided;
        _decided = NewSignal();
        decided.SetResult();
    }

    /// <summary>Drops what is older than the match result window; true when anything was dropped.</summary>
    private bool Forget(MatchWinsRecord record)
    {
        var cutoff = clock.GetUtcNow() - Window;
        var dropped = record.Wins.RemoveAll(w => w.At < cutoff) + record.Starts.RemoveAll(s => s.At < cutoff);
        foreach (var stale in record.Undecided.Where(u => u.Value < cutoff).Select(u => u.Key).ToList())
        {
            record.Undecided.Remove(stale);
            dropped++;
        }

        return dropped > 0;
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
