namespace Ludo.Bench;

/// <summary>One call's receipt at one other client: when it was sent (a <see cref="System.Diagnostics.Stopwatch"/> timestamp) and how long it took.</summary>
internal readonly record struct TimedReceipt(long SentAt, double Milliseconds);
