using System.Diagnostics;

namespace Ludo.Desktop.Platform;

/// <summary>
/// Makes this program the handler of ludo:// links on a Linux desktop: a desktop entry for the scheme in the user's
/// applications folder, made the default for it through xdg-mime where that is installed.
/// </summary>
internal static class LinkRegistration
{
    private const string EntryName = "ludo-invite.desktop";

    public static int Register(TextWriter output, TextWriter errors)
    {
        if (!OperatingSystem.IsLinux())
        {
            errors.WriteLine("Registering ludo:// links is done for Linux desktops only; start the game with --referrer CODE instead.");
            return 1;
        }

        var applications = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "applications");
        Directory.CreateDirectory(applications);
        var entry = Path.Combine(applications, EntryName);
        File.WriteAllText(entry, Entry(Environment.ProcessPath ?? "dotnet", StartArguments()));
        output.WriteLine($"Wrote {entry}");
        if (!RunXdgMime())
        {
            output.WriteLine("xdg-mime is not installed; set the desktop entry as the handler of x-scheme-handler/ludo in the desktop's settings.");
        }

        return 0;
    }

    /// <summary>The desktop entry; the program and its arguments are quoted as the desktop entry format asks.</summary>
    public static string Entry(string program, IEnumerable<string> arguments) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Name=Ludo\n" +
        "Comment=Open Ludo invites\n" +
        $"Exec={string.Join(' ', new[] { program }.Concat(arguments).Select(Quoted))} %u\n" +
        "MimeType=x-scheme-handler/ludo;\n" +
        "NoDisplay=true\n" +
        "Terminal=false\n";

    /// <summary>When run through `dotnet Ludo.Desktop.dll`, the entry must name the assembly too.</summary>
    private static IEnumerable<string> StartArguments()
    {
        var assembly = typeof(LinkRegistration).Assembly.Location;
        return Path.GetFileNameWithoutExtension(Environment.ProcessPath ?? "") == "dotnet" && assembly.Length > 0 ? [assembly] : [];
    }

    private static string Quoted(string argument) =>
        "\"" + argument.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("`", "\\`", StringComparison.Ordinal).Replace("$", "\\$", StringComparison.Ordinal).Replace("%", "%%", StringComparison.Ordinal) + "\"";

    private static bool RunXdgMime()
    {
        try
        {
            var start = new ProcessStartInfo("xdg-mime") { ArgumentList = { "default", EntryName, "x-scheme-handler/ludo" } };
            using var process = Process.Start(start);
            process?.WaitForExit();
            return process is { ExitCode: 0 };
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
