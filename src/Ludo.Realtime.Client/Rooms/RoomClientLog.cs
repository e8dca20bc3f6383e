/*
 * Declares the room client's log messages; the logging source generator writes the method bodies,
 * matching each placeholder to a parameter by name, so rename both together.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Client.Rooms;

internal static partial class RoomClientLog
{
    [LoggerMessage(Level = LogLevel.Debug, Message = "Room message {Number} kept to be sent again after a reconnect")]
    public static partial void KeptForResend(ILogger logger, Exception error, long number);

    /// <summary>
    /// Logged when a rejoin reply carries no room, just before the ticket is cleared.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "The room {Room} no longer holds this client's place: {Reason}")]
    public static partial void PlaceGone(ILogger logger, string room, string? reason);

    /// <summary>
    /// The delay is the wait about to start, before doubling: 100 ms, 200 ms, up to 2 s.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Debug, Message = "Reconnecting to the room service failed; trying again in {Delay}")]
    public static partial void RetryLater(ILogger logger, Exception error, TimeSpan delay);

    [LoggerMessage(Level = LogLevel.Information, Message = "The room {Room} sent a fresh snapshot on coming back")]
    public static partial void FreshSnapshot(ILogger logger, string room);
}
