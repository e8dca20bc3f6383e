/*
 * Filters messages in two stages before passing them to the wrapped logger. Enabled, shared with
 * LogText, decides whether interpolated text is built; the string Write, where both kinds of
 * message end, then checks the message's own level.
 */
using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;

namespace Ludo.Engine.Logging;

/// <summary>
/// The log of one component kind. Messages are written as interpolated text; when nothing listens
/// the text is never built, which keeps headless matches cheap.
/// </summary>
public sealed class SceneLogger
{
    private readonly ILogger _inner;

    public SceneLogger(ILogger inner)
    {
        _inner = inner;
        // Read once, so a logger created with all three levels off stays silent. With only Error
        // on, an interpolated Info is still built, then dropped by its level check.
        Enabled = inner.IsEnabled(LogLevel.Information) || inner.IsEnabled(LogLevel.Warning) || inner.IsEnabled(LogLevel.Error);
    }

    public bool Enabled { get; }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// The empty argument name stands for this logger, handed to LogText's constructor.
    /// </summary>
    public void Info([InterpolatedStringHandlerArgument("")] ref LogText text) => Write(LogLevel.Information, ref text);

    public void Warning([InterpolatedStringHandlerArgument("")] ref LogText text) => Write(LogLevel.Warning, ref text);

    public void Error([InterpolatedStringHandlerArgument("")] ref LogText text) => Write(LogLevel.Error, ref text);

    private void Write(LogLevel level, ref LogText text)
    {
        if (Enabled)
        {
            Write(level, text.ToStringAndClear());
        }
    }

    private void Write(LogLevel level, string message)
    {
        if (Enabled && _inner.IsEnabled(level))
        {
            // The fixed template keeps braces in the message from being parsed as placeholders.
            _inner.Log(level, "{Message}", message);
        }
    }
}
