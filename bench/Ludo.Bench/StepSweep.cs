namespace Ludo.Bench;

/// <summary>One pass of a stepping thread over its rooms: its <see cref="System.Diagnostics.Stopwatch"/> start and how long it took.</summary>
internal readonly record struct StepSweep(long StartedAt, double Milliseconds);
