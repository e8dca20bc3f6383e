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
}
