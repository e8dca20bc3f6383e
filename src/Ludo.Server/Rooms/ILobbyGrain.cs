using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// The rooms there are, as their grains report them; one lobby per cluster, key <see cref="Key"/>. It reports the rooms that
/// changed to every server node that subscribed, at most once per report interval, and each node passes the report on to
/// its lobby connections.
/// </summary>
[Alias("Ludo.Rooms.ILobbyGrain")]
public interface ILobbyGrain : IGrainWithIntegerKey
{
    public const long Key = 0;

    /// <summary>How often a node renews its subscription; the lobby drops a node that has not renewed for a few of these.</summary>
    public static readonly TimeSpan SubscriptionRenewal = TimeSpan.FromSeconds(30);

    [Alias("Update")]
    Task Update(RoomListing listing);

    [Alias("Remove")]
    Task Remove(string name);

    /// <summary>Rooms that take a random join (open, visible, a free place), oldest first.</summary>
    [Alias("RandomJoinCandidates")]
    Task<string[]> RandomJoinCandidates();

    /// <summary>The rooms the lobby shows (with players, visible), oldest first, each with the version of its last change.</summary>
    [Alias("Listed")]
    Task<LobbyRoom[]> Listed();

    /// <summary>Subscribes a node to the reports, or renews its subscription.</summary>
    [Alias("Subscribe")]
    Task Subscribe(ILobbyObserver node);
}
