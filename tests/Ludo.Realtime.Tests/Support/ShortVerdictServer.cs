namespace Ludo.Realtime.Tests.Support;

/// <summary>The real server with a win report waiting only a moment for an undecided match, so that a refused report is quick to see.</summary>
public sealed class ShortVerdictServer() : RealtimeServer(new Dictionary<string, string?> { ["Realtime:WinVerdictWait"] = "00:00:00.5" });
