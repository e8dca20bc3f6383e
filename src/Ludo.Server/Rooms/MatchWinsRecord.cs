namespace Ludo.Server.Rooms;

/// <summary>What an account's match wins grain keeps: matches still undecided, the wins attested and the matches started, within the result window.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.MatchWinsRecord")]
public sealed class MatchWinsRecord
{
    [Id(0)]
    public Dictionary<string, DateTimeOffset> Undecided { get; set; } = new(StringComparer.Ordinal);

    [Id(1)]
    public List<AttestedWin> Wins { get; set; } = [];

    [Id(2)]
    public List<MatchStart> Starts { get; set; } = [];
}
