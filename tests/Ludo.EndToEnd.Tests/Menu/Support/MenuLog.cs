/*
 * Collects what every logger of this factory writes into one list, in order of arrival. Loggers
 * append and Text joins under the same lock, so a test may read while another thread logs.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>Every line a device's scene logged, for tests that check what a component reported.</summary>
public sealed class MenuLog : ILoggerFactory
{
    private readonly List<string> _lines = [];

    public string Text
    {
        get
        {
            lock (_lines)
            {
                return string.Join("\n", _lines);
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => new Writer(this);

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }

    private sealed class Writer(MenuLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Nothing is filtered by level, so debug lines reach Text too.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            lock (log._lines)
            {
                // Only the formatter's text is kept: level and category are dropped.
                log._lines.Add(formatter(state, exception));
            }
        }
    }
}
