/*
 * Wraps the real logger factory and decides by category name, once per CreateLogger call, how a
 * logger is guarded. The hub dispatcher's logger drops everything below Information, loggers that
 * write URLs have access tokens cut from their entries, and others are returned unwrapped. Both
 * wrappers still ask the inner logger whether a level is enabled, so settings can make logging
 * quieter but cannot undo the guard.
 */
using System.Text.RegularExpressions;

namespace Ludo.Server.Hosting;

/// <summary>
/// Keeps secrets that framework code would log out of every log, whatever levels the settings choose. SignalR's hub
/// dispatcher logs each invocation with its arguments at Debug, and the room hub's arguments carry session tokens and
/// reconnect keys; request logging writes the query string, where a browser's SignalR client puts its access token.
/// Filter rules in the settings cannot be trusted with this: a provider-specific rule overrides any category rule.
/// </summary>
internal sealed partial class SecretSafeLoggerFactory(ILoggerFactory inner) : ILoggerFactory
{
    private const string HubDispatcher = "Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher";

    /// <summary>
    /// Matched as prefixes, so categories of types beneath "Microsoft.AspNetCore.HttpLogging" are
    /// covered too.
    /// </summary>
    private static readonly string[] UrlLoggingCategories = ["Microsoft.AspNetCore.Hosting.Diagnostics", "Microsoft.AspNetCore.HttpLogging"];

    public ILogger CreateLogger(string categoryName)
    {
        var logger = inner.CreateLogger(categoryName);
        if (categoryName == HubDispatcher)
        {
            return new InformationAndAbove(logger);
        }

        return UrlLoggingCategories.Any(c => categoryName.StartsWith(c, StringComparison.Ordinal)) ? new QueryTokenRedacting(logger) : logger;
    }

    /// <summary>
    /// A provider added later is still behind the wrappers, since they write through the inner
    /// factory's loggers.
    /// </summary>
    public void AddProvider(ILoggerProvider provider) => inner.AddProvider(provider);

    public void Dispose() => inner.Dispose();

    /// <summary>
    /// The lookbehind keeps the parameter name and the match ends at the next "&amp;" or
    /// whitespace: "?id=1&amp;access_token=abc&amp;x=2" becomes
    /// "?id=1&amp;access_token=[redacted]&amp;x=2".
    /// </summary>
    [GeneratedRegex("(?<=[?&]access_token=)[^&\\s]+", RegexOptions.IgnoreCase)]
    private static partial Regex AccessToken();

    private static string Redact(string text) => AccessToken().Replace(text, "[redacted]");

    private sealed class InformationAndAbove(ILogger inner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => inner.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && inner.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Checked again because a caller may log without asking IsEnabled first.
            if (IsEnabled(logLevel))
            {
                inner.Log(logLevel, eventId, state, exception, formatter);
            }
        }
    }

    private sealed class QueryTokenRedacting(ILogger inner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => inner.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!inner.IsEnabled(logLevel))
            {
                return;
            }

            var message = formatter(state, exception);
            // Structured providers store the named values apart from the message, so a token in
            // either place triggers redaction. Entries without one keep their original state and
            // formatter.
            if (!AccessToken().IsMatch(message) && !(state is IEnumerable<KeyValuePair<string, object?>> pairs && pairs.Any(p => p.Value is string s && AccessToken().IsMatch(s))))
            {
                inner.Log(logLevel, eventId, state, exception, formatter);
                return;
            }

            // Strings are redacted and other values pass through as they are. A state that is not
            // a list of pairs leaves an empty list, so just the message survives.
            var values = state is IEnumerable<KeyValuePair<string, object?>> all
                ? all.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value is string s ? Redact(s) : p.Value)).ToList()
                : [];
            // The original formatter would rebuild the text from the unredacted state, so this one
            // returns the message prepared here.
            inner.Log(logLevel, eventId, new Redacted(Redact(message), values), exception, static (r, _) => r.Message);
        }
    }

    /// <summary>
    /// Stands in for the original state: it stays a list of pairs so that structured providers can
    /// still read the named values, and ToString serves those that print the state.
    /// </summary>
    private sealed class Redacted(string message, IReadOnlyList<KeyValuePair<string, object?>> values) : IReadOnlyList<KeyValuePair<string, object?>>
    {
        public string Message { get; } = message;

        public int Count => values.Count;

        public KeyValuePair<string, object?> this[int index] => values[index];

        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => values.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public override string ToString() => Message;
    }
}
