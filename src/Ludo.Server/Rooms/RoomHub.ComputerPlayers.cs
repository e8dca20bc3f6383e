using Ludo.Server.ComputerPlayers;
using Microsoft.AspNetCore.Mvc;

namespace Ludo.Server.Rooms;

public sealed partial class RoomHub
{
    /// <summary>The room says how many places its master client may fill; this node's computer players take them. Returns how many were sent.</summary>
    public async Task<int> AddComputerPlayers([FromServices] ComputerPlayerHost computerPlayers)
    {
        if (CurrentRoom is not { } name)
        {
            ComputerPlayersLog.AskedOutsideRoom(logger, Context.ConnectionId);
            return 0;
        }

        var places = await Room(name).ComputerPlayerPlaces(Context.ConnectionId);
        return places > 0 ? computerPlayers.Fill(name, places) : 0;
    }
}
