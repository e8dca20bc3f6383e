using System.Diagnostics;
using Ludo.Game.Platform.Credentials;

namespace Ludo.Desktop.Platform;

/// <summary>
/// Credentials in the Linux Secret Service through the secret-tool command. Secrets go to and come from the
/// command through its standard streams, never on its command line.
/// </summary>
public sealed class SecretServiceCredentialStore : ICredentialStore
{
    private const string Service = "ludo-game";
    private const string Tool = "secret-tool";

    /// <summary>A store when secret-tool is installed and a Secret Service answers, otherwise null.</summary>
    public static SecretServiceCredentialStore? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || FindOnPath(Tool) is null || Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is null)
        {
            return null;
        }

        // A lookup of a missing entry exits 1 when the service answers; anything else means no usable service.
        var probe = Run(null, "lookup", "service", Service, "key", "probe");
        return probe.ExitCode is 0 or 1 ? new SecretServiceCredentialStore() : null;
    }

    public string? Read(string key)
    {
        var (exitCode, output) = Run(null, "lookup", "service", Service, "key", key);
        return exitCode == 0 ? output : null;
    }

    public void Write(string key, string value) => Run(value, "store", "--label=Ludo " + key, "service", Service, "key", key);

    public void DeleteAll() => Run(null, "clear", "service", Service);

    private static (int ExitCode, string Output) Run(string? input, params string[] arguments)
    {
        var start = new ProcessStartInfo(Tool)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start)!;
            if (input is not null)
            {
                process.StandardInput.Write(input);
            }

            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                process.Kill();
                return (-1, string.Empty);
            }

            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, string.Empty);
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
}
