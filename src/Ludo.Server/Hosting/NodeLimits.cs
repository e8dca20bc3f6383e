using System.Globalization;
using Ludo.Server.Options;

namespace Ludo.Server.Hosting;

/// <summary>The connection limits a node runs with: the configured ones, or shares of the process's file-handle limit.</summary>
public sealed record NodeLimits(int MaxConnections, int MaxWebSocketConnections)
{
    /// <summary>Handles kept back for what is not a client connection: database pool, cluster sockets, files, computer players.</summary>
    private const int MaxReserve = 1024;

    private const int MaxDerivedConnections = 4096;
    private const int MaxDerivedWebSocketConnections = 16384;

    /// <summary>Where no limit can be read (Windows, macOS), the connections of a Linux process with the usual 20,000 handles.</summary>
    private const long AssumedFileHandles = 20_000;

    public static NodeLimits For(NodeLimitsOptions options, long? fileHandles)
    {
        var handles = fileHandles ?? AssumedFileHandles;
        var budget = handles - Math.Min(MaxReserve, handles / 4);
        var connections = options.MaxConnections ?? (int)Math.Clamp(budget / 4, 1, MaxDerivedConnections);
        var webSockets = options.MaxWebSocketConnections ?? (int)Math.Clamp(budget - budget / 4, 1, MaxDerivedWebSocketConnections);
        return new NodeLimits(connections, webSockets);
    }

    /// <summary>The soft "Max open files" of this process on Linux (which .NET raises to the hard limit at start); null elsewhere.</summary>
    public static long? ProcessFileHandles()
    {
        const string path = "/proc/self/limits";
        if (!File.Exists(path))
        {
            return null;
        }

        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
            {
                continue;
            }

            var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;
        }

        return null;
    }
}
