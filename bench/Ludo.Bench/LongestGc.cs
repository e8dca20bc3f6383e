namespace Ludo.Bench;

/// <summary>A collection of a <see cref="LagSlice"/>: its generation, how long it paused the process, and what it kept (promoted).</summary>
internal readonly record struct LongestGc(int Generation, double PauseMs, long PromotedMb);
