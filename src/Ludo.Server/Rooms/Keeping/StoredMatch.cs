namespace Ludo.Server.Rooms.Keeping;

/// <summary>A match's seats by actor and the winner the room found, if any.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.StoredMatch")]
public sealed record StoredMatch(
    [property: Id(0)] string MatchId,
    [property: Id(1)] StoredSeat[] Seats,
    [property: Id(2)] string? WinnerColor,
    [property: Id(3)] int WinReward);
