using Orleans.Concurrency;

namespace Ludo.Server.Rooms;

/// <summary>
/// The entry hearts of one account (keyed by customer id) that come back because the account left a waiting room: the room
/// service gives the heart back when the member is gone (it left, closed its window, or dropped and did not come back), and
/// the client asks for it when its player backs out. The two meet here, one at a time, so each departure pays one heart.
/// </summary>
[Alias("Ludo.Rooms.IWaitingRoomHeartsGrain")]
public interface IWaitingRoomHeartsGrain : IGrainWithStringKey
{
    /// <summary>
    /// A member of the account left a room, joined at <paramref name="joinedAt"/>, before any match there seated it. One-way:
    /// the room goes on at once, and the heart follows when the account service has written it.
    /// </summary>
    [Alias("LeftWaitingRoom")]
    [OneWay]
    Task LeftWaitingRoom(DateTimeOffset joinedAt);

    /// <summary>The account's client asks for the heart of the waiting room its player backed out of; true when it is (or was just) given.</summary>
    [Alias("HeartAskedFor")]
    Task<bool> HeartAskedFor();
}
