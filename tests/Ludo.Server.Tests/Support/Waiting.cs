namespace Ludo.Server.Tests.Support;

/// <summary>Waits for something the server does on its own time; the time given is only how long to wait before saying what did not happen.</summary>
public static class Waiting
{
    private static readonly TimeSpan GiveUp = TimeSpan.FromMinutes(2);

    public static async Task ForAsync(Task happened, Func<string> whatDidNotHappen)
    {
        try
        {
            await happened.WaitAsync(GiveUp);
        }
        catch (TimeoutException)
        {
            Assert.Fail(whatDidNotHappen());
        }
    }

    /// <summary>Waits for a room client's condition, applying what its room said as its main loop would.</summary>
    public static async Task UntilAsync(Func<bool> condition, string what, params Ludo.Realtime.Client.Rooms.SignalRRoomClient[] clients)
    {
        var until = DateTime.UtcNow + GiveUp;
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
                Assert.Fail($"Still waiting for: {what}");
            }

            await Task.Delay(5);
        }
    }
}
