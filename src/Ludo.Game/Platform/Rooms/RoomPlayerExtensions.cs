/*
 * Walks the list from the front and returns the first player whose actor number matches, or null
 * when none does.
 */
namespace Ludo.Game.Platform.Rooms;

/// <summary>Lookups over a room's player list.</summary>
public static class RoomPlayerExtensions
{
    public static RoomPlayer? WithActorNumber(this IReadOnlyList<RoomPlayer> players, int actorNumber)
    {
        foreach (var player in players)
        {
            if (player.ActorNumber == actorNumber)
            {
                return player;
            }
        }

        return null;
    }
}
