/*
 * Logs, through a source-generated method, why a room refused an actor's quick message.
 */
namespace Ludo.Server.Rooms;

internal static partial class QuickMessagesLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: quick message from actor {Actor} refused: {Reason}")]
    public static partial void Refused(ILogger logger, string room, int actor, string reason);
}
