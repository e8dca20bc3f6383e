/*
 * Gives the room service its log entries as typed methods whose bodies the LoggerMessage source
 * generator writes. A placeholder is filled from the parameter of the same name, ignoring case,
 * and an Exception parameter is attached to the entry rather than printed in its message. Levels
 * separate ordinary events at Information from trouble at Warning, with a lost referee alone at
 * Error. Names such as Room and Actor recur across entries so that a structured log can be
 * filtered by them; renaming one breaks such filters. The class holds no state: callers pass their
 * own logger.
 */
namespace Ludo.Server.Rooms;

internal static partial class RoomsLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} made by actor {Actor}")]
    public static partial void RoomMade(ILogger logger, string room, int actor);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: actor {Actor} entered")]
    public static partial void Entered(ILogger logger, string room, int actor);

    /// <summary>
    /// Actor and master are both plain numbers, so the compiler cannot catch a swap: the one who
    /// left comes first.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: actor {Actor} left; master is {Master}")]
    public static partial void Left(ILogger logger, string room, int actor, int master);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} is empty and closes")]
    public static partial void Emptied(ILogger logger, string room);

    /// <summary>
    /// Takes the same arguments in the same order as MatchCallRefused, which logs at Information;
    /// the caller's choice between the two decides whether a refused call counts as a warning.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: dropped {Method} on view {ViewId} from actor {Actor}: {Reason}")]
    public static partial void CallDropped(ILogger logger, string room, string method, int viewId, int actor, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: refused view {ViewId} from actor {Actor}: {Reason}")]
    public static partial void SpawnRefused(ILogger logger, string room, int viewId, int actor, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: a message from connection {Connection}, which is not a member, was dropped")]
    public static partial void NotMember(ILogger logger, string room, string connection);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: actor {Actor}, who is not the master client, tried to change the room")]
    public static partial void NotMaster(ILogger logger, string room, int actor);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Join of connection {Connection} refused: {Reason}")]
    public static partial void JoinRefused(ILogger logger, string connection, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room messages to {Count} connections could not be sent")]
    public static partial void PushFailed(ILogger logger, Exception error, int count);

    /// <summary>
    /// The hold is printed in the standard TimeSpan form, so ninety seconds reads 00:01:30.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: the connection of actor {Actor} dropped; its place is held for {Hold}")]
    public static partial void Held(ILogger logger, string room, int actor, TimeSpan hold);

    /// <summary>
    /// The -1 is a marker and not a count, so anything that sums or averages Missed must leave
    /// those entries out; 0 means the actor came back having missed nothing.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: actor {Actor} came back; {Missed} missed messages sent (-1: a fresh snapshot)")]
    public static partial void Rejoined(ILogger logger, string room, int actor, int missed);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: the held place of actor {Actor} ran out")]
    public static partial void HoldExpired(ILogger logger, string room, int actor);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: a rejoin for actor {Actor} came from another account and was refused")]
    public static partial void RejoinRefused(ILogger logger, string room, int actor);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: match {Match} started with {Players} players")]
    public static partial void MatchStarted(ILogger logger, string room, string match, int players);

    /// <summary>
    /// Match is the key that ties this entry to WinAttested, which reports the same match under the
    /// customer's id instead of the actor number.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: match {Match} won by {Color} (actor {Actor}), seen by the room's referee; its reward is at most {Reward}")]
    public static partial void MatchWon(ILogger logger, string room, string match, string color, int actor, int reward);

    /// <summary>A call the match's rules do not allow; honest clients send such calls too when they come late for their turn, so this is no warning.</summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: refused {Method} on view {ViewId} from actor {Actor}: {Reason}")]
    public static partial void MatchCallRefused(ILogger logger, string room, string method, int viewId, int actor, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "A lobby report of {Count} rooms could not be sent to this node's lobby connections")]
    public static partial void LobbyPushFailed(ILogger logger, Exception error, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "This node could not subscribe to the lobby's reports; trying again shortly")]
    public static partial void LobbySubscriptionFailed(ILogger logger, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: actor {Actor}, who is not the master client, tried to load level {Level}")]
    public static partial void LoadLevelNotMaster(ILogger logger, string room, int actor, int level);

    /// <summary>
    /// Parameters keep the order of LoadLevelNotMaster, actor before level, though this message
    /// names the level first. Binding goes by name, so actor 3 and level 9 print as "level 9 from
    /// actor 3".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: level {Level} from actor {Actor} is out of range and was dropped")]
    public static partial void LevelOutOfRange(ILogger logger, string room, int actor, int level);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {Connection}: a session token that signs no one in was refused")]
    public static partial void AccountRefused(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} now plays for {Account}")]
    public static partial void AccountChanged(ILogger logger, string connection, string account);

    /// <summary>
    /// SessionWatch writes this only when Close returned true for the connection, so one that Close
    /// reports false for leaves no entry. EntryAfterSessionEnded covers an ended session noticed on
    /// entering a room.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} closed: its session has ended")]
    public static partial void SessionEnded(ILogger logger, string connection);

    /// <summary>
    /// SessionWatch catches the error around a whole pass, so one entry stands for the pass and not
    /// for a connection. Its timer loop goes on, and the next tick starts again from the full list
    /// of signed-in connections. An error raised once the node is stopping is not logged here.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The sessions of this node's connections could not be looked at; trying again at the next check")]
    public static partial void SessionCheckFailed(ILogger logger, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {Connection} refused: it carries neither a session token nor the computer players' credential")]
    public static partial void NoCaller(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} closed: a session that has ended asked to enter room {Room}")]
    public static partial void EntryAfterSessionEnded(ILogger logger, string connection, string room);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {Connection} closed: it read its room's messages too slowly and over {Limit} bytes waited for it")]
    public static partial void SlowReaderClosed(ILogger logger, string connection, long limit);

    /// <summary>
    /// Written only on the departure path of WaitingRoomHeartsGrain, when a heart really was
    /// returned. A departure paired with an earlier request, or a heart given on the client's own
    /// request, leaves no such entry.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "An entry heart was given back to {CustomerId} for a waiting room left")]
    public static partial void HeartGivenBack(ILogger logger, string customerId);

    /// <summary>
    /// LeftWaitingRoom does not rethrow after this entry, so its caller sees an ordinary departure
    /// and the attached exception is the trace of what failed. A cancellation passes through
    /// unlogged.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The entry heart of {CustomerId}, who left a waiting room, could not be given back")]
    public static partial void HeartBackFailed(ILogger logger, string customerId, Exception error);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room}: the match is won; its dice seed is revealed after {Rolls} rolls")]
    public static partial void DiceRevealed(ILogger logger, string room, int rolls);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Connection {Connection}: a room code was refused unasked after too many wrong ones within a minute")]
    public static partial void TooManyCodeGuesses(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} is active on this node (claim {Claim})")]
    public static partial void Active(ILogger logger, string room, long claim);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} came back from the store: {Members} members held for their reconnect, at message {Sequence}, {Kept} messages kept")]
    public static partial void Restored(ILogger logger, string room, int members, long sequence, int kept);

    /// <summary>
    /// Claim has the same name and type as in Active, so one filter on Room and Claim covers both
    /// the start of an activation and its loss.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: another node claimed the room after claim {Claim}; this node's activation goes and its members are sent to reconnect")]
    public static partial void ClaimLost(ILogger logger, string room, long claim);

    /// <summary>
    /// The one Error here, because the loss lasts: the match is played on, but its winner gets no
    /// attested win.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "Room {Room}: the messages of match {Match} are not all kept, so it goes on without the room's referee and no win of it is attested")]
    public static partial void RefereeNotRestored(ILogger logger, string room, string match);

    [LoggerMessage(Level = LogLevel.Information, Message = "Connection {Connection} closed so that it comes back to its room, which moved to another node")]
    public static partial void SentToReconnect(ILogger logger, string connection);

    /// <summary>
    /// Node can hold several addresses, and Rooms counts every kept room, not just those the dead
    /// nodes held. If two nodes turn up dead in one snapshot while 40 rooms are kept, RoomsWake
    /// writes one entry with both addresses, joined by a comma, and 40. It is written before the
    /// first room is called, by the longest-lived active node.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Node {Node} is gone; waking the {Rooms} kept rooms so that those it held come back")]
    public static partial void WakingRooms(ILogger logger, string node, int rooms);

    /// <summary>
    /// Written per room from inside the parallel loop of RoomsWake, where catching the error lets
    /// the other rooms still be called. Up to 32 calls run at once, so these entries come in no
    /// fixed order.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room} could not be woken after its node went")]
    public static partial void WakeFailed(ILogger logger, string room, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: the notice {Kind} of match {Match} did not reach the wins of {CustomerId} yet; it is told again shortly")]
    public static partial void NoticeNotTaken(ILogger logger, string room, Keeping.NoticeKind kind, string match, string customerId, Exception error);

    [LoggerMessage(Level = LogLevel.Information, Message = "Wins of {CustomerId}: match {Match} won, for at most {Reward}")]
    public static partial void WinAttested(ILogger logger, string customerId, string match, int reward);

    [LoggerMessage(Level = LogLevel.Information, Message = "Wins of {CustomerId}: no attested win for entry {Entry} ({Undecided} matches undecided, {Wins} wins each tied to another entry)")]
    public static partial void NoWinToConfirm(ILogger logger, string customerId, long entry, int undecided, int wins);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: the lobby could not be told of it; it is told again shortly")]
    public static partial void ListingFailed(ILogger logger, string room, Exception error);

    /// <summary>
    /// What is set into the middle of the sentence, so callers should pass a short noun phrase for
    /// it.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Room {Room}: {What} could not be told; the room goes on without it")]
    public static partial void TellingFailed(ILogger logger, string room, string what, Exception error);

    [LoggerMessage(Level = LogLevel.Information, Message = "Room {Room} is closed and kept until its {Notices} notices owed are told")]
    public static partial void ClosedOwing(ILogger logger, string room, int notices);
}
