namespace Ludo.Server.Rooms;

/// <summary>A win a room attested for an account, with the most its report may ask and the entry fee it was tied to, once it is.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.AttestedWin")]
public sealed class AttestedWin(string matchId, DateTimeOffset at, int reward)
{
    [Id(0)]
    public string MatchId { get; } = matchId;

    [Id(1)]
    public DateTimeOffset At { get; } = at;

    [Id(2)]
    public int Reward { get; } = reward;

    [Id(3)]
    public long? EntryId { get; set; }
}
