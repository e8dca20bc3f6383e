using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// CPU time of server processes given by their ids, read from /proc/&lt;pid&gt;/stat (user and system time, in the kernel's
/// clock ticks, 100 a second on Linux). A node in a network namespace of its own is still seen from the host's process
/// namespace, so the ids are the host's. A process that has gone (a node killed) makes the reading null, since its time
/// so far can no longer be counted.
/// </summary>
internal sealed class NodeProcesses(IReadOnlyList<int> ids)
{
    private const double TicksPerSecond = 100;

    public int Count => ids.Count;

    public TimeSpan? ProcessorTime
    {
        get
        {
            var ticks = 0L;
            foreach (var id in ids)
            {
                if (Ticks(id) is not { } used)
                {
                    return null;
                }

                ticks += used;
            }

            return TimeSpan.FromSeconds(ticks / TicksPerSecond);
        }
    }

    private static long? Ticks(int id)
    {
        try
        {
            // The command name (field 2) is in parentheses and may hold spaces; the fields counted from there on are fixed.
            var stat = File.ReadAllText($"/proc/{id.ToString(CultureInfo.InvariantCulture)}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return null;
        }
    }
}
