/*
 * Answers how many places computer players could fill, without reserving any; a refused asker gets
 * 0.
 */
using Ludo.Server.ComputerPlayers;

namespace Ludo.Server.Rooms;

public sealed partial class RoomGrain
{
    public Task<int> ComputerPlayerPlaces(string connectionId)
    {
        if (Sender(connectionId, 0) is not { } asker)
        {
            return Task.FromResult(0);
        }

        // The first reason that applies is logged. Past all three the answer is at least 1: 4
        // places with 3 members give 1.
        var refusal = asker.ActorNumber != _master ? "not the master client"
            : !_settings.IsOpen ? "the room is closed"
            : _members.Count >= _settings.MaxPlayers ? "the room is full"
            : null;
        if (refusal is not null)
        {
            ComputerPlayersLog.AskRefused(logger, Name, asker.ActorNumber, refusal);
            return Task.FromResult(0);
        }

        return Task.FromResult(_settings.MaxPlayers - _members.Count);
    }
}
