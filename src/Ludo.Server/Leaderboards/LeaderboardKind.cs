namespace Ludo.Server.Leaderboards;

/// <summary>What a board ranks players by.</summary>
public enum LeaderboardKind
{
    Wins,
    CoinsWon,
}
