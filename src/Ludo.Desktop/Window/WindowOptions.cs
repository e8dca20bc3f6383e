namespace Ludo.Desktop.Window;

/// <summary>
/// How the window runs besides what it shows: <c>--stats</c> shows what its frames cost over the picture and prints the
/// summary when it closes; <c>--quit-after SECONDS</c> closes it after that long (for measuring).
/// </summary>
internal sealed record WindowOptions(bool ShowStats, double? QuitAfterSeconds)
{
    public static WindowOptions Default { get; } = new(false, null);

    public static WindowOptions From(CommandOptions options)
    {
        double? quitAfter = options.Has("--quit-after") ? options.Double("--quit-after", 0) : null;
        return quitAfter is <= 0
            ? throw new ArgumentException($"--quit-after must be positive, not {quitAfter}.")
            : new WindowOptions(options.Has("--stats"), quitAfter);
    }
}
