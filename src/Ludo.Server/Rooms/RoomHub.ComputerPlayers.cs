using Ludo.Server.ComputerPlayers;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

public sealed partial class RoomHub
{
    /// <summary>
    /// The room says how many places its master client may fill; the account behind the master client has a few computer
    /// players at a time over all its rooms, and this node's computer players take them. Returns how many were sent.
    /// </summary>
    public async Task<int> AddComputerPlayers([FromServices] ComputerPlayerHost computerPlayers, [FromServices] IOptions<ComputerPlayerOptions> limits)
    {
        if (CurrentRoom is not { } name)
        {
            ComputerPlayersLog.AskedOutsideRoom(logger, Context.ConnectionId);
            return 0;
        }

        if (Account is not { } account)
        {
            ComputerPlayersLog.AskedWithoutAccount(logger, name);
            return 0;
        }

        var places = await Room(name).ComputerPlayerPlaces(Context.ConnectionId);
        if (places == 0)
        {
            return 0;
        }

        var seats = grains.GetGrain<IAccountSeatsGrain>(account);
        var granted = await seats.TakeComputerPlayers(places, limits.Value.ComputerPlayersPerAccount);
        if (granted < places)
        {
            ComputerPlayersLog.AtAccountLimit(logger, name, places - granted, limits.Value.ComputerPlayersPerAccount);
        }

        var sent = granted > 0 ? computerPlayers.Fill(name, granted, account) : 0;
        if (sent < granted)
        {
            await seats.GiveComputerPlayersBack(granted - sent);
        }

        return sent;
    }
}
