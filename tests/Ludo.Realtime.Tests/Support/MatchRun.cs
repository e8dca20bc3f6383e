using System.Diagnostics;

namespace Ludo.Realtime.Tests.Support;

/// <summary>Steps every client of a match, as its main loop would, until a condition holds or the deadline passes.</summary>
public static class MatchRun
{
    /// <summary>Only a bound for a match that never ends: a busy machine may take minutes over a match that takes seconds when idle.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromMinutes(3);

    public static Task<bool> UntilAsync(IReadOnlyList<ServerMatchClient> clients, Func<bool> done) => UntilAsync(clients, done, Deadline);

    public static Task<bool> UntilAsync(IReadOnlyList<ServerMatchClient> clients, Func<bool> done, TimeSpan deadline) => Task.Run(() =>
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > deadline)
            {
                return false;
            }

            var stepped = false;
            foreach (var client in clients)
            {
                stepped |= client.StepIfDue();
            }

            if (!stepped)
            {
                Thread.Yield();
            }
        }

        return true;
    });

    /// <summary>Plays until every client has seen a winner, then until all stand still on the same last room message.</summary>
    public static async Task PlayToTheEndAsync(IReadOnlyList<ServerMatchClient> clients)
    {
        var won = await UntilAsync(clients, () => clients.All(c => c.Home.Winner is not null));
        Assert.True(won, $"No winner on every client within {Deadline.TotalSeconds} s; boards: {string.Join(" | ", clients.Select(c => c.Board()))}");

        // The last walk may still be reaching the other client: compare once all have applied the same last room message and stand still.
        var settled = await UntilAsync(clients, () =>
            clients.All(c => !c.Game.PiecesInMotion && !c.Room.HasArrivals) && clients.All(c => c.Room.LastSequence == clients[0].Room.LastSequence));
        Assert.True(settled, "The clients did not settle on the same last room message.");
    }

    /// <summary>Each client applied what it saw in strictly increasing room order.</summary>
    public static void AssertEachInRoomOrder(IReadOnlyList<ServerMatchClient> clients)
    {
        foreach (var client in clients)
        {
            var seen = client.Sequences.Seen;
            for (var i = 1; i < seen.Count; i++)
            {
                Assert.True(seen[i] > seen[i - 1], $"{client.Room.NickName} applied message {seen[i]} after {seen[i - 1]}");
            }
        }
    }

    /// <summary>Between them (each sees the others' calls) the clients applied every room message from <paramref name="from"/> on, with no gap.</summary>
    public static void AssertNoneMissing(IReadOnlyList<ServerMatchClient> clients, long from)
    {
        var last = clients[0].Room.LastSequence;
        var union = clients.SelectMany(c => c.Sequences.Seen).ToHashSet();
        var missing = Enumerable.Range(0, (int)(last - from + 1)).Select(i => from + i).Where(s => !union.Contains(s)).ToList();
        Assert.True(missing.Count == 0, $"Messages {from}..{last}: none applied as {string.Join(", ", missing)}");
    }
}
