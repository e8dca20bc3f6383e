using System.Diagnostics;

namespace Ludo.Cluster.Tests.Support;

/// <summary>Steps the players of a match on one thread, as their main loops would, until a condition holds or a failure bound passes.</summary>
public static class MatchStepper
{
    /// <summary>Steps until <paramref name="done"/> holds (asked between steps, on the stepping thread); false when the bound passed first.</summary>
    public static Task<bool> UntilAsync(IReadOnlyList<ClusterPlayer> players, Func<bool> done, TimeSpan bound) => Task.Run(() =>
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > bound)
            {
                return false;
            }

            var stepped = false;
            foreach (var player in players)
            {
                stepped |= player.StepIfDue();
            }

            if (!stepped)
            {
                Thread.Sleep(1);
            }
        }

        return true;
    });

    /// <summary>Steps for a span of wall-clock time, as a fault lasts.</summary>
    public static Task ForAsync(IReadOnlyList<ClusterPlayer> players, TimeSpan span)
    {
        var watch = Stopwatch.StartNew();
        return UntilAsync(players, () => watch.Elapsed >= span, span + span);
    }

    /// <summary>A condition too costly to ask between every two steps (it reads the nodes' logs), asked at most every <paramref name="gap"/>.</summary>
    public static Func<bool> AtMostEvery(TimeSpan gap, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        TimeSpan? asked = null;
        return () =>
        {
            if (asked is { } last && watch.Elapsed - last < gap)
            {
                return false;
            }

            asked = watch.Elapsed;
            return condition();
        };
    }
}
