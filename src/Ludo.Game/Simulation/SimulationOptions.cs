namespace Ludo.Game.Simulation;

/// <summary>How a headless match of computer players is run.</summary>
/// <param name="LatencySeconds">Mean delay of every message.</param>
/// <param name="JitterSeconds">How much more or less each message is delayed, at random; a quarter of the latency when null.</param>
/// <param name="Faults">What may befall the players' clients.</param>
/// <param name="FaultsPerPlayerMinute">How often, on average, a fault befalls each player, at random moments.</param>
/// <param name="Headless">Nobody watches: the clients skip what is only drawn or played. Off, they play every frame of it, as a window would.</param>
public sealed record SimulationOptions(int Players, int Seed, double LatencySeconds, double MaxGameSeconds = 7200,
    double? JitterSeconds = null, MatchFaults Faults = MatchFaults.None, double FaultsPerPlayerMinute = 0, bool Headless = true);
