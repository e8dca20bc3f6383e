/*
 * Looks for a Chromium executable once, when the type is first used, and keeps the path for both
 * the skip decision and the browser launch, so a test that runs has a path to launch.
 */
namespace Ludo.EndToEnd.Tests.Shop;

/// <summary>A test that drives the system's Chromium headless; skipped, saying what to install, where there is none.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public static string? Executable { get; } = Find();

    public ChromiumFactAttribute()
    {
        if (Executable is null)
        {
            Skip = "Chromium is not installed; apt-get install -y chromium (or set CHROMIUM_PATH) to run the page tests.";
        }
    }

    private static string? Find()
    {
        // A configured path that is empty or names no existing file is passed over, and the
        // folders of PATH are searched instead.
        if (Environment.GetEnvironmentVariable("CHROMIUM_PATH") is { Length: > 0 } configured && File.Exists(configured))
        {
            return configured;
        }

        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .SelectMany(folder => new[] { Path.Combine(folder, "chromium"), Path.Combine(folder, "chromium-browser") })
            .FirstOrDefault(File.Exists);
    }
}
