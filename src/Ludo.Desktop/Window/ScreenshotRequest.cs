namespace Ludo.Desktop.Window;

/// <summary>A picture of the window to save after some seconds of play, after which the program ends.</summary>
internal sealed record ScreenshotRequest(string Path, double AfterSeconds)
{
    public static ScreenshotRequest? From(CommandOptions options)
    {
        if (options.Text("--screenshot") is not { Length: > 0 } path)
        {
            return options.Has("--screenshot")
                ? throw new ArgumentException("--screenshot needs a file path.")
                : null;
        }

        var after = options.Double("--screenshot-after", 5);
        return after < 0 ? throw new ArgumentException($"--screenshot-after must not be negative, not {after}.") : new ScreenshotRequest(path, after);
    }
}
