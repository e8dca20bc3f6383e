namespace Ludo.Desktop.Window;

/// <summary>
/// Whether a window can be opened at all. Without a display the window library opens nothing and waits in a busy loop,
/// so the app says so and stops before it starts anything.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplay =
        "No display to open the game window on: neither DISPLAY nor WAYLAND_DISPLAY is set. Run it from a desktop session, " +
        "or under a virtual display (xvfb-run dotnet run --project src/Ludo.Desktop). Matches without a window: the simulate command.";

    /// <summary>Null when a window can be opened, else what to tell the player.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return string.IsNullOrWhiteSpace(environment("DISPLAY")) && string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? NoDisplay : null;
    }
}
