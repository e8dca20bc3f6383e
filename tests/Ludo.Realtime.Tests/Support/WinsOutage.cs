using Ludo.Server.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// Makes the accounts' wins unreachable for the rooms while <see cref="Unreachable"/> is set, as when the node holding
/// them is gone: a room's notice of a match started, decided or abandoned fails as a call to a dead node does. The
/// account service's own questions to the wins go through.
/// </summary>
public sealed class WinsOutage : IOutgoingGrainCallFilter
{
    private readonly Lock _lock = new();
    private readonly List<string> _taken = [];
    private TaskCompletionSource _takenChanged = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public volatile bool Unreachable;

    /// <summary>Waits until the wins took <paramref name="count"/> notices of a decided match (one per account of the match).</summary>
    public async Task EndedTakenAsync(int count, TimeSpan deadline)
    {
        var until = DateTime.UtcNow + deadline;
        while (true)
        {
            Task changed;
            lock (_lock)
            {
                if (_taken.Count(name => name == nameof(IMatchWinsGrain.Ended)) >= count)
                {
                    return;
                }

                changed = _takenChanged.Task;
            }

            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || await Task.WhenAny(changed, Task.Delay(left)) != changed)
            {
                Assert.Fail($"The verdicts did not reach the wins within {deadline.TotalSeconds} s of their coming back.");
            }
        }
    }

    public async Task Invoke(IOutgoingGrainCallContext context)
    {
        var notice = context.InterfaceMethod.DeclaringType == typeof(IMatchWinsGrain)
            && context.InterfaceMethod.Name is nameof(IMatchWinsGrain.Started) or nameof(IMatchWinsGrain.Ended) or nameof(IMatchWinsGrain.Abandoned);
        if (notice && Unreachable)
        {
            throw new TimeoutException("The node holding the wins does not answer.");
        }

        await context.Invoke();
        if (notice)
        {
            lock (_lock)
            {
                _taken.Add(context.InterfaceMethod.Name);
                _takenChanged.SetResult();
                _takenChanged = new(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }
    }
}
