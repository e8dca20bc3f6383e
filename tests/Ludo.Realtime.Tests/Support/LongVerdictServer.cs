namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server with a win report waiting as long as ten minutes for an undecided match, so that a report that waits shows.</summary>
public sealed class LongVerdictServer() : RealtimeServer(new Dictionary<string, string?> { ["Realtime:WinVerdictWait"] = "00:10:00" });
