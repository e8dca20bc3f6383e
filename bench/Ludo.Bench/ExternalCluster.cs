namespace Ludo.Bench;

/// <summary>
/// A running cluster's nodes as the relay bench's target: their addresses (one per node), the computer players' credential
/// the nodes were given (read from the environment, as the nodes take it, so it never shows on a command line), and the
/// nodes' CPU when their process ids are given.
/// </summary>
internal sealed class ExternalCluster(IReadOnlyList<Uri> nodes, string computerPlayerKey, NodeProcesses? processes) : IRelayNodes
{
    /// <summary>The environment variable that carries the computer players' credential, the nodes' own setting's name.</summary>
    public const string KeyVariable = "Realtime__ComputerPlayerKey";

    public IReadOnlyList<Uri> Addresses => nodes;

    public string ComputerPlayerKey => computerPlayerKey;

    public int NodeCount => nodes.Count;

    public TimeSpan? ProcessorTime => processes?.ProcessorTime;

    public Task<GcFigures?> GcAsync() => Task.FromResult<GcFigures?>(null);

    public Task<string?> GcSettingsAsync() => Task.FromResult<string?>(null);

    public Task<IReadOnlyList<LagSlice>?> LagAsync(long from, TimeSpan slice) => Task.FromResult<IReadOnlyList<LagSlice>?>(null);

    /// <summary>The cluster runs on; the bench leaves it as it found it.</summary>
    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
