using Ludo.Realtime.Client.Rooms;

namespace Ludo.Realtime.Tests.Support;

/// <summary>Waits for a condition while pumping the clients, as their main loops would; fails with what to check when the deadline passes.</summary>
public static class Eventually
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(15);

    public static Task HoldsAsync(Func<bool> condition, string what, params SignalRRoomClient[] clients) => HoldsAsync(condition, () => what, clients);

    public static async Task HoldsAsync(Func<bool> condition, Func<string> what, params SignalRRoomClient[] clients)
    {
        var until = DateTime.UtcNow + Deadline;
        while (true)
        {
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
                Assert.Fail($"Still waiting after {Deadline.TotalSeconds} s for: {what()}");
            }

            await Task.Delay(5);
        }
    }
}
