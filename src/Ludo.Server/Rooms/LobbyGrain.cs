namespace Ludo.Server.Rooms;

/// <summary>Keeps the room list in the order the rooms were made; it lives as long as the cluster.</summary>
[KeepAlive]
public sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly List<RoomListing> _rooms = [];

    public Task Update(RoomListing listing)
    {
        var index = _rooms.FindIndex(r => r.Name == listing.Name);
        if (index >= 0)
        {
            _rooms[index] = listing;
        }
        else
        {
            _rooms.Add(listing);
        }

        return Task.CompletedTask;
    }

    public Task Remove(string name)
    {
        _rooms.RemoveAll(r => r.Name == name);
        return Task.CompletedTask;
    }

    public Task<string[]> RandomJoinCandidates() => Task.FromResult(_rooms.Where(r => r.TakesRandomJoins).Select(r => r.Name).ToArray());

    public Task<RoomListing[]> Rooms() => Task.FromResult(_rooms.ToArray());
}
