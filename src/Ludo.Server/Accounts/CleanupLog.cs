/*
 * Holds the log messages of the cleanup pass: deletions are reported only when rows went, and a
 * failure is a warning because the pass is repeated.
 */
namespace Ludo.Server.Accounts;

internal static partial class CleanupLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted {Sessions} expired sessions and {Draws} old wheel draws")]
    public static partial void Deleted(ILogger logger, int sessions, int draws);

    [LoggerMessage(Level = LogLevel.Information, Message = "Deleted {AdViews} records of ads served a month ago")]
    public static partial void AdViewsDeleted(ILogger logger, int adViews);

    /// <summary>
    /// Receives the exception's type name and message as text, so no stack trace reaches the log.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Deleting expired sessions and old wheel draws failed ({Error}: {Reason}); the next pass tries again")]
    public static partial void Failed(ILogger logger, string error, string reason);
}
