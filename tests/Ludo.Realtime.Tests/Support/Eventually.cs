using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>
/// Waits for a condition while pumping the clients, as their main loops would; fails with what to check when the deadline
/// passes, and with the longest pause between two looks, which tells a test process that stood still from a server that
/// never answered.
/// </summary>
public static class Eventually
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    public static Task HoldsAsync(Func<bool> condition, string what, params SignalRRoomClient[] clients) => HoldsAsync(condition, () => what, clients);

    public static async Task HoldsAsync(Func<bool> condition, Func<string> what, params SignalRRoomClient[] clients)
    {
        var until = DateTime.UtcNow + Deadline;
        var lastLook = DateTime.UtcNow;
        var longestPause = TimeSpan.Zero;
        while (true)
        {
            var now = DateTime.UtcNow;
            if (now - lastLook > longestPause)
            {
                longestPause = now - lastLook;
            }

            lastLook = now;
            foreach (var client in clients)
            {
                client.Pump();
            }

            if (condition())
            {
                return;
            }

            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"Still waiting after {Deadline.TotalSeconds} s for: {what()} (the longest pause between two looks: {longestPause.TotalSeconds:F1} s)");
            }

            await Task.Delay(5);
        }
    }
}
