namespace Ludo.Server.Rooms;

/// <summary>A match of an account that started in a room, and whether it is known to have finished.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.MatchStart")]
public sealed class MatchStart(string matchId, string roomName, DateTimeOffset at)
{
    [Id(0)]
    public string MatchId { get; } = matchId;

    [Id(1)]
    public string RoomName { get; } = roomName;

    [Id(2)]
    public DateTimeOffset At { get; } = at;

    [Id(3)]
    public bool Finished { get; set; }
}
