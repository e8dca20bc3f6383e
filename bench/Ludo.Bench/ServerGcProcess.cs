using System.Diagnostics;
using System.Reflection;
using System.Runtime;

namespace Ludo.Bench;

/// <summary>
/// The bench runs on the workstation collector, which suits the single-threaded match benchmark; a server node runs on
/// the server collector (as every ASP.NET Core app does). A command that measures the server runs itself again in a
/// child process on the server collector, passing its output through; the relay bench's server node has a child
/// process of its own on the server collector (<see cref="RelayServerProcess"/>).
/// </summary>
internal static class ServerGcProcess
{
    public static bool IsNeeded => !GCSettings.IsServerGC;

    /// <param name="cores">The cores the child runs on (a <c>taskset</c> list); all of them when null.</param>
    public static async Task<int> RunAgainAsync(TextWriter output, string? cores = null)
    {
        var start = StartInfo(Environment.GetCommandLineArgs().Skip(1));
        if (cores is not null)
        {
            CoreSplit.Confine(start, cores);
        }

        using var child = Process.Start(start)
            ?? throw new InvalidOperationException("The bench could not start itself again.");
        while (await child.StandardOutput.ReadLineAsync() is { } line)
        {
            output.WriteLine(line);
        }

        await child.WaitForExitAsync();
        return child.ExitCode;
    }

    /// <summary>The bench itself with these arguments, on the server collector, its standard output redirected.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_gcConcurrent"] = "1";
        return start;
    }
}
