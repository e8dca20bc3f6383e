namespace Ludo.Game.Platform.Rooms;

/// <summary>How a new room is made: its player limit, whether it is listed and whether it takes joins.</summary>
public sealed record RoomOptions(int MaxPlayers, bool IsVisible = true, bool IsOpen = true)
{
    /// <summary>A match is for two or four colours, so a room has two or four places; the room services refuse other sizes.</summary>
    public static readonly IReadOnlySet<int> RoomSizes = new HashSet<int> { 2, 4 };

    /// <summary>Why a room of this size is refused, or null when it may be made.</summary>
    public static string? SizeRefusal(int maxPlayers) => RoomSizes.Contains(maxPlayers) ? null : "A room takes 2 or 4 players.";
}
