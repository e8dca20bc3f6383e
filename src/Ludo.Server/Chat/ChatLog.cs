/*
 * Holds the chat service's log messages, whose bodies the LoggerMessage source generator writes.
 * Placeholders are matched to parameters by name, so the two must be renamed together.
 */
namespace Ludo.Server.Chat;

internal static partial class ChatLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "Chat connection {Connection} carries no signed-in account and is closed")]
    public static partial void NoAccount(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Information, Message = "Chat connect of connection {Connection} refused: {Reason}")]
    public static partial void ConnectRefused(ILogger logger, string connection, string reason);

    /// <summary>
    /// The exception has no placeholder because the generator hands it to the logger as the entry's
    /// exception. Count is the number of connections the one failed write was addressed to.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Chat pushes to {Count} connections could not be sent")]
    public static partial void PushFailed(ILogger logger, Exception error, int count);

    [LoggerMessage(Level = LogLevel.Information, Message = "Chat connection {Connection} closed: its session ended")]
    public static partial void SessionEnded(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Looking at the chat connections' sessions failed; tried again at the next check")]
    public static partial void SessionCheckFailed(ILogger logger, Exception error);
}
