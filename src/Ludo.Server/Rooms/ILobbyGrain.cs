namespace Ludo.Server.Rooms;

/// <summary>The rooms there are, as their grains report them; one lobby per cluster, key <see cref="Key"/>.</summary>
[Alias("Ludo.Rooms.ILobbyGrain")]
public interface ILobbyGrain : IGrainWithIntegerKey
{
    public const long Key = 0;

    [Alias("Update")]
    Task Update(RoomListing listing);

    [Alias("Remove")]
    Task Remove(string name);

    /// <summary>Rooms that take a random join (open, visible, a free place), oldest first.</summary>
    [Alias("RandomJoinCandidates")]
    Task<string[]> RandomJoinCandidates();

    [Alias("Rooms")]
    Task<RoomListing[]> Rooms();
}
