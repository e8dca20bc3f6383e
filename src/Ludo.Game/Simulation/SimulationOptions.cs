namespace Ludo.Game.Simulation;

/// <summary>How a headless match of computer players is run.</summary>
/// <param name="LatencySeconds">Mean delay of every message; each is delayed a quarter of it more or less at random.</param>
public sealed record SimulationOptions(int Players, int Seed, double LatencySeconds, double MaxGameSeconds = 7200);
