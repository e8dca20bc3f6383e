namespace Ludo.Server.Rooms;

public partial interface IRoomGrain
{
    /// <summary>
    /// A member's quick message, handed to every connected member outside the room's order and not kept; refused (false) for a
    /// phrase the game does not know, and for one sooner than the least time after the member's last one the room took.
    /// </summary>
    [Alias("QuickMessage")]
    Task<bool> QuickMessage(string connectionId, int phrase);
}
