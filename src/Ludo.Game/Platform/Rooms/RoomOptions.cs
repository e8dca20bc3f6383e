namespace Ludo.Game.Platform.Rooms;

/// <summary>How a new room is made: its player limit, whether it is listed and whether it takes joins.</summary>
public sealed record RoomOptions(int MaxPlayers, bool IsVisible = true, bool IsOpen = true);
