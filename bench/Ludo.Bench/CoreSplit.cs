using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// The machine's cores split between the bench's node and its clients (<c>--node-cores N</c>): the node on the first N,
/// the clients on the rest, as a node on a machine of its own would have its cores to itself. Each process is started on
/// its share (<c>taskset</c>), so that its runtime sizes its thread pool and its collector's heaps to it from the start.
/// </summary>
internal sealed record CoreSplit(string NodeCores, string ClientCores)
{
    private const string Tool = "/usr/bin/taskset";

    /// <summary>The split asked for, or null when none was; refused when it leaves either side without a core or the machine cannot start a process on a share.</summary>
    public static CoreSplit? From(string? nodeCores)
    {
        if (nodeCores is null)
        {
            return null;
        }

        var cores = Environment.ProcessorCount;
        if (!int.TryParse(nodeCores, NumberStyles.None, CultureInfo.InvariantCulture, out var node) || node < 1 || node >= cores)
        {
            throw new ArgumentException($"--node-cores takes 1 to {cores - 1} of this machine's {cores} cores, leaving the rest to the clients");
        }

        if (!OperatingSystem.IsLinux() || !File.Exists(Tool))
        {
            throw new ArgumentException($"--node-cores starts each process on its cores with {Tool}, which this machine lacks");
        }

        return new CoreSplit(Range(0, node), Range(node, cores));
    }

    /// <summary>The same start, on <paramref name="cores"/> only.</summary>
    public static void Confine(System.Diagnostics.ProcessStartInfo start, string cores)
    {
        var program = start.FileName;
        start.FileName = Tool;
        start.ArgumentList.Insert(0, program);
        start.ArgumentList.Insert(0, cores);
        start.ArgumentList.Insert(0, "--cpu-list");
    }

    private static string Range(int first, int end) => end - first == 1
        ? first.ToString(CultureInfo.InvariantCulture)
        : string.Create(CultureInfo.InvariantCulture, $"{first}-{end - 1}");
}
