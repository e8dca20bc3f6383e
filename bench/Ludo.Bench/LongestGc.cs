namespace Ludo.Bench;

/// <summary>A collection of a <see cref="LagSlice"/>: its generation and how long it paused the process.</summary>
internal readonly record struct LongestGc(int Generation, double PauseMs);
