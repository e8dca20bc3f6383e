namespace Ludo.Server.Rooms;

/// <summary>
/// What one account (keyed by customer id) holds in the room service at once, over all its connections and the nodes
/// they reach: its places in rooms, and the computer players its rooms were given. It is kept in memory, as rooms are.
/// </summary>
[Alias("Ludo.Rooms.IAccountSeatsGrain")]
public interface IAccountSeatsGrain : IGrainWithStringKey
{
    /// <summary>Takes a place in the named room unless the account already holds <paramref name="limit"/> places.</summary>
    [Alias("TakePlace")]
    Task<bool> TakePlace(string roomName, int limit);

    [Alias("GivePlaceBack")]
    Task GivePlaceBack(string roomName);

    /// <summary>Takes up to <paramref name="wanted"/> computer players, no more than <paramref name="limit"/> at once in all; returns how many.</summary>
    [Alias("TakeComputerPlayers")]
    Task<int> TakeComputerPlayers(int wanted, int limit);

    [Alias("GiveComputerPlayersBack")]
    Task GiveComputerPlayersBack(int count);
}
