/*
 * Log messages for computer players, from the asking to the closing, with bodies generated from
 * the attributes. Placeholders are filled from the parameters of the same name, while an Exception
 * parameter is attached to the entry and stays out of the text. No method takes the credential or
 * an account id, so the templates write neither.
 */
namespace Ludo.Server.ComputerPlayers;

internal static partial class ComputerPlayersLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "Computer players asked for by connection {Connection}, which is in no room, were refused")]
    public static partial void AskedOutsideRoom(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: computer players asked for by actor {Actor} were refused: {Reason}")]
    public static partial void AskRefused(ILogger logger, string room, int actor, string reason);

    /// <summary>
    /// Refused is what the node could not take: with a limit of 400, 398 running and 3 wanted, Fill
    /// takes 2 and reports 1.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: {Refused} computer players were refused; this node runs at most {Limit}")]
    public static partial void AtLimit(ILogger logger, string room, int refused, int limit);

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: no computer players, this server has no address of its own to reach its room hub on")]
    public static partial void NoOwnAddress(ILogger logger, string room);

    /// <summary>
    /// Counts players queued, not arrived: Fill writes this without waiting for their connections.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {Count} computer players are joining")]
    public static partial void Joining(ILogger logger, string room, int count);

    /// <summary>
    /// Retire writes this whatever the reason, so a player whose step threw has both this entry and
    /// the Failed one.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: computer player {NickName} leaves: {Reason}")]
    public static partial void Leaving(ILogger logger, string room, string nickName, string reason);

    /// <summary>
    /// Comes after the Leaving entry, because the join's exception is observed only when CloseAsync
    /// awaits it.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: computer player {NickName} could not reach the room hub")]
    public static partial void JoinFailed(ILogger logger, Exception error, string room, string nickName);

    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: computer player {NickName} failed and leaves")]
    public static partial void Failed(ILogger logger, Exception error, string room, string nickName);

    /// <summary>
    /// Written once, as the player leaves: Count covers the scene's whole error list, but only the
    /// first exception is attached.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: the match scene of computer player {NickName} caught {Count} failures, the first in {Component}")]
    public static partial void SceneFailures(ILogger logger, Exception first, string room, string nickName, int count, string component);

    [LoggerMessage(Level = LogLevel.Debug, Message = "A computer player did not close cleanly")]
    public static partial void CloseFailed(ILogger logger, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: computer players asked for by a connection without an account were refused")]
    public static partial void AskedWithoutAccount(ILogger logger, string room);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: {Refused} computer players were refused; an account has at most {Limit} at once")]
    public static partial void AtAccountLimit(ILogger logger, string room, int refused, int limit);

    /// <summary>
    /// GiveBackAsync is not awaited by Retire, so its failure shows here and does not stop the
    /// stepping thread.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The account behind a computer player that left could not be told so")]
    public static partial void GiveBackFailed(ILogger logger, Exception error);
}
