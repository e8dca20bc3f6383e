/*
 * Reads the window size from the command line, falling back to the default only when the option
 * has no text; malformed or out-of-range text throws instead.
 */
using System.Globalization;

namespace Ludo.Desktop.Window;

/// <summary>The size the window opens at, from `--window WIDTHxHEIGHT`; 1280 × 720 when not given.</summary>
internal sealed record WindowSize(int Width, int Height)
{
    public static readonly WindowSize Default = new(1280, 720);

    public static WindowSize From(CommandOptions options)
    {
        if (options.Text("--window") is not { } text)
        {
            return Default;
        }

        // The split is case-sensitive and NumberStyles.None accepts digits only, so "800x600"
        // passes, while "800X600", "+800x600" and "800 x 600" all throw.
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 8192 && height is >= 240 and <= 8192)
        {
            return new WindowSize(width, height);
        }

        throw new ArgumentException($"--window needs WIDTHxHEIGHT (320x240 to 8192x8192), not \"{text}\".");
    }
}
