using System.Runtime.InteropServices;

namespace Ludo.Bench;

/// <summary>
/// Raises this process's limit of open files so the bench's clients (one socket each) fit, before the server node is
/// started: the node, a child process, inherits it. Past the hard limit only a privileged process may go; otherwise
/// the bench says how far it got, and how to raise the limit.
/// </summary>
internal static class FileHandles
{
    private const int NoFileResource = 7;

    /// <summary>
    /// Handles besides the client sockets: the runtime's own, the node's listeners, cluster sockets and database files come
    /// to a few hundred. Small enough that 4,500 rooms (18,000 sockets) fit a limit of 20,000.
    /// </summary>
    private const int Reserve = 1024;

    /// <summary>
    /// Room for this many client sockets, plus what the runtime, the node's cluster and its files need. Returns whether
    /// there is room for them all; when not, the limit is as high as it may go and the bench says so.
    /// </summary>
    public static bool Raise(TextWriter output, int sockets)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var wanted = (ulong)sockets + Reserve;
        if (NativeMethods.getrlimit(NoFileResource, out var limit) != 0 || limit.Current >= wanted)
        {
            return true;
        }

        var raised = new ResourceLimit(wanted, Math.Max(wanted, limit.Maximum));
        if (NativeMethods.setrlimit(NoFileResource, ref raised) == 0)
        {
            return true;
        }

        var capped = new ResourceLimit(limit.Maximum, limit.Maximum);
        NativeMethods.setrlimit(NoFileResource, ref capped);
        output.WriteLine($"open files limited to {limit.Maximum} (hard limit) where {wanted} are wanted: the node keeps its own " +
            "connection limits and refuses the rooms past them; run as a user allowed more (ulimit -Hn) to measure them all");
        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit(ulong current, ulong maximum)
    {
        public ulong Current = current;
        public ulong Maximum = maximum;
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int getrlimit(int resource, out ResourceLimit limit);

        [DllImport("libc", SetLastError = true)]
        public static extern int setrlimit(int resource, ref ResourceLimit limit);
    }
}
