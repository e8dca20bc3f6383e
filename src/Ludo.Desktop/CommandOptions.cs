/*
 * Turns command-line arguments into options that the program's commands look up by full name,
 * dashes included. Parse pairs an option with the argument after it and keeps the raw text.
 * Numbers are converted only when asked for, so a malformed one throws ArgumentException at that
 * point.
 */
using System.Globalization;

namespace Ludo.Desktop;

/// <summary>The `--name value` options of a command line.</summary>
internal sealed class CommandOptions
{
    private readonly Dictionary<string, string> _values;

    private CommandOptions(Dictionary<string, string> values) => _values = values;

    public static CommandOptions Parse(IEnumerable<string> args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? name = null;
        foreach (var arg in args)
        {
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                name = arg;
                // Stored before any value is seen, so a bare flag still counts for Has; when an
                // option is repeated, the last one wins.
                values[name] = string.Empty;
            }
            else if (name is not null)
            {
                values[name] = arg;
                // An option takes one value: in `--seed 5 6` the 6 is dropped.
                name = null;
            }
        }

        return new CommandOptions(values);
    }

    public bool Has(string name) => _values.ContainsKey(name);

    public string? Text(string name) => _values.GetValueOrDefault(name);

    public int Int(string name, int fallback)
    {
        // The fallback covers only an absent option; `--seed x` throws.
        if (!_values.TryGetValue(name, out var text))
        {
            return fallback;
        }

        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{name} needs a whole number, not \"{text}\".");
    }

    public double Double(string name, double fallback)
    {
        if (!_values.TryGetValue(name, out var text))
        {
            return fallback;
        }

        // The invariant culture makes "0.5" read the same whatever the user's locale.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new ArgumentException($"{name} needs a number, not \"{text}\".");
    }
}
