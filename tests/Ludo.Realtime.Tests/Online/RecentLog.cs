/*
 * Keeps a short, bounded history of log lines in memory so that it can be put into a test's
 * failure message. Every logger it creates is a Writer that formats its entry at once and hands it
 * to the shared queue, which is locked for both adding and reading.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Tests.Online;

/// <summary>The last lines one player's scenes logged, for a failing test's message.</summary>
public sealed class RecentLog : ILoggerFactory
{
    private const int Kept = 40;

    private readonly Queue<string> _lines = new();

    public string Text
    {
        get
        {
            lock (_lines)
            {
                return string.Join(" / ", _lines);
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }

    private void Add(string line)
    {
        lock (_lines)
        {
            _lines.Enqueue(line);
            // One line comes in per call, so dropping one is enough: the 41st line pushes out the
            // first.
            if (_lines.Count > Kept)
            {
                _lines.Dequeue();
            }
        }
    }

    private sealed class Writer(RecentLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Trace is reported as off; Log itself does not check the level.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Add($"{category}: {formatter(state, exception)}{(exception is null ? string.Empty : " " + exception.Message)}");
    }
}
