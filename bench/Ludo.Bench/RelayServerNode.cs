using Ludo.Server.Hosting;

namespace Ludo.Bench;

/// <summary>
/// The server node of the relay bench, run by <see cref="RelayServerProcess"/> in a process of its own so that the
/// clients' connections, threads and garbage do not share its process. Its standard output carries one line, the
/// node's address (its logs go to standard error); it serves until its standard input closes or a line
/// <see cref="StopLine"/> arrives.
/// </summary>
internal static class RelayServerNode
{
    public const string Command = "relay-server";

    public const string StopLine = "stop";

    public static async Task<int> RunAsync(TextWriter output)
    {
        var work = Directory.CreateTempSubdirectory("ludo-relay-bench");
        var settings = new Dictionary<string, string?>
        {
            ["defaultReferralCode"] = "BENCH001",
            ["ConnectionStrings:Accounts"] = $"Data Source={Path.Combine(work.FullName, "accounts.db")}",
            ["Mail:OutboxDirectory"] = Path.Combine(work.FullName, "outbox"),
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Orleans"] = "Error",
            ["Logging:Console:LogToStandardErrorThreshold"] = "Trace",
        };

        await using var running = await LudoServerHost.StartAsync(settings);
        output.WriteLine(running.Address);
        output.Flush();

        using var input = new StreamReader(Console.OpenStandardInput());
        string? line;
        do
        {
            line = await input.ReadLineAsync();
        }
        while (line is not null && line != StopLine);

        return 0;
    }
}
