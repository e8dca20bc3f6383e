using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Client.Rooms;

public sealed partial class SignalRRoomClient
{
    /// <summary>
    /// Asks for computer players in the free places; they arrive as players entering the room. Only the master client
    /// asks; the room decides again whether this client is its master and is still open.
    /// </summary>
    public bool AddComputerPlayers() => IsMasterClient && Send(() => _connection.InvokeAsync(RoomHubRoutes.AddComputerPlayers));
}
