namespace Ludo.Bench;

/// <summary>The room service the relay bench loads: the bench's own node, or a running cluster's nodes.</summary>
internal interface IRelayNodes : IAsyncDisposable
{
    /// <summary>The addresses the bench's clients connect to; a room's four players take four of them in turn.</summary>
    IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The credential the nodes take from computer players, which the bench's clients are.</summary>
    string ComputerPlayerKey { get; }

    /// <summary>How many server nodes serve the addresses.</summary>
    int NodeCount { get; }

    /// <summary>CPU time the nodes' processes have used so far, user and system, over all nodes; null when it cannot be read.</summary>
    TimeSpan? ProcessorTime { get; }

    /// <summary>The node's garbage collections so far; null for nodes the bench did not start, which it cannot ask.</summary>
    Task<GcFigures?> GcAsync();

    /// <summary>How the node collects garbage (<see cref="GcFigures.Settings"/>); null for nodes the bench did not start.</summary>
    Task<string?> GcSettingsAsync();

    /// <summary>How late the node ran (<see cref="ProcessLag"/>), slice by slice from a timestamp on; null for nodes the bench did not start.</summary>
    Task<IReadOnlyList<LagSlice>?> LagAsync(long from, TimeSpan slice);
}
