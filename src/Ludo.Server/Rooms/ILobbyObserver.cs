using Ludo.Realtime.Client.Wire;
using Orleans.Concurrency;

namespace Ludo.Server.Rooms;

/// <summary>One server node's lobby connections, as the lobby sees them: one report per node, whatever the number of its connections.</summary>
[Alias("Ludo.Rooms.ILobbyObserver")]
public interface ILobbyObserver : IGrainObserver
{
    [OneWay]
    [Alias("RoomsChanged")]
    Task RoomsChanged(LobbyRoom[] rooms);
}
