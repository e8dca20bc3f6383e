/*
 * Collects the pieces of an interpolated log message for SceneLogger. The compiler constructs it
 * at the call, passing the logger, then appends each literal and value in order. SceneLogger.Write
 * finally takes the finished string, which also releases the builder's buffer.
 */
using System.Runtime.CompilerServices;

namespace Ludo.Engine.Logging;

/// <summary>Builds a log line from an interpolated string only when its logger listens.</summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private DefaultInterpolatedStringHandler _builder;
    private readonly bool _enabled;

    public LogText(int literalLength, int formattedCount, SceneLogger logger, out bool isEnabled)
    {
        // On false the compiler skips the appends, so the values inside the braces are never
        // evaluated; keep side effects out of them.
        _enabled = isEnabled = logger.Enabled;
        _builder = _enabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount, System.Globalization.CultureInfo.InvariantCulture) : default;
    }

    public void AppendLiteral(string value)
    {
        if (_enabled)
        {
            _builder.AppendLiteral(value);
        }
    }

    public void AppendFormatted<T>(T value)
    {
        if (_enabled)
        {
            _builder.AppendFormatted(value);
        }
    }

    public void AppendFormatted(string? value)
    {
        if (_enabled)
        {
            _builder.AppendFormatted(value);
        }
    }

    internal string ToStringAndClear() => _enabled ? _builder.ToStringAndClear() : string.Empty;
}
