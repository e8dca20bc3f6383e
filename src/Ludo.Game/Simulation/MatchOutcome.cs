namespace Ludo.Game.Simulation;

/// <summary>How one simulated match ended: who won, after how long, and whether the clients still agreed.</summary>
public sealed record MatchOutcome(bool Finished, string? Winner, double GameSeconds, string? Desync);
