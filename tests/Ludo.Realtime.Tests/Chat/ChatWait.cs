/*
 * Serves the given probes and tests the condition, pausing about 5 ms between rounds, until it
 * holds or 20 seconds have passed. Pass every probe the condition depends on, since the others are
 * not served meanwhile.
 */
namespace Ludo.Realtime.Tests.Chat;

/// <summary>Waits for a condition while serving the chat clients, as their once-a-second pump would; fails with what to check at the deadline.</summary>
public static class ChatWait
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    public static async Task UntilAsync(Func<bool> condition, string what, params ChatProbe[] probes)
    {
        var until = DateTime.UtcNow + Deadline;
        while (true)
        {
            foreach (var probe in probes)
            {
                probe.Client.Service();
            }

            // Tested before the deadline, so a condition that comes true in the last round still
            // passes.
            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"Still waiting after {Deadline.TotalSeconds} s for: {what}; {string.Join("; ", probes.Select(Describe))}");
            }

            await Task.Delay(5);
        }
    }

    /// <summary>
    /// Written into the failure text, so that a timeout shows what each probe had received.
    /// </summary>
    private static string Describe(ChatProbe probe) =>
        $"{probe.UserId}: lines [{string.Join(", ", probe.Lines.Select(l => $"{l.Sender}: {l.Text}"))}], " +
        $"states [{string.Join(", ", probe.States)}], refusals [{string.Join(", ", probe.Refusals)}], connected {probe.Connected}, disconnected {probe.Disconnected}";
}
