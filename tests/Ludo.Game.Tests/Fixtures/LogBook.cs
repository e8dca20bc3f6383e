/*
 * Collects the rendered text of log messages in one list: loggers made by the same book write to
 * that list in call order, whatever their category or level, so a test can read or count the
 * lines.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Game.Tests.Fixtures;

/// <summary>A logger factory that keeps every line written through it, for tests that check log texts.</summary>
public sealed class LogBook : ILoggerFactory
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Writer(this);

    public void AddProvider(ILoggerProvider provider)
    {
    }

    /// <summary>
    /// The lines outlive disposal and can still be checked afterwards.
    /// </summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// Compares the whole text, case included.
    /// </summary>
    public int Count(string line) => _lines.Count(l => l == line);

    private sealed class Writer(LogBook book) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            book._lines.Add(formatter(state, exception));
    }
}
