using System.Globalization;
using System.Text.RegularExpressions;

namespace Ludo.Cluster.Tests.Support;

/// <summary>
/// Where a room has been active, read from the nodes' logs: each node logs "Room {name} is active on this node (claim {n})"
/// when a room becomes active on it, made or brought back, and the highest claim over all nodes names the node holding it.
/// </summary>
public sealed class RoomClaims
{
    private readonly IReadOnlyList<(int Node, long Claim)> _claims;

    private RoomClaims(string room, IReadOnlyList<(int Node, long Claim)> claims)
    {
        Room = room;
        _claims = claims;
    }

    public string Room { get; }

    /// <summary>Every claim of the room, by node, in the order each node logged them.</summary>
    public IReadOnlyList<(int Node, long Claim)> All => _claims;

    /// <summary>The node with the highest claim, or null while no node has logged the room.</summary>
    public int? Holder => _claims.Count == 0 ? null : _claims.MaxBy(c => c.Claim).Node;

    public long HighestClaim => _claims.Count == 0 ? 0 : _claims.Max(c => c.Claim);

    /// <summary>Claims that two nodes both logged: the room was active on both under the same claim.</summary>
    public IEnumerable<long> SharedClaims => _claims.GroupBy(c => c.Claim).Where(g => g.Select(c => c.Node).Distinct().Count() > 1).Select(g => g.Key);

    public static RoomClaims Read(string room, int nodes)
    {
        var pattern = new Regex($@"Room {Regex.Escape(room)} is active on this node \(claim (\d+)\)", RegexOptions.CultureInvariant);
        var claims = new List<(int, long)>();
        for (var node = 1; node <= nodes; node++)
        {
            var log = Path.Combine(ClusterScript.State, "logs", $"node{node}.log");
            if (!File.Exists(log))
            {
                continue;
            }

            // The node is still writing it: share the file rather than lock it.
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            while (reader.ReadLine() is { } line)
            {
                if (pattern.Match(line) is { Success: true } match)
                {
                    claims.Add((node, long.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture)));
                }
            }
        }

        return new RoomClaims(room, claims);
    }

    public override string ToString() =>
        _claims.Count == 0 ? $"room {Room}: no node logged it" : $"room {Room}: " + string.Join(", ", _claims.Select(c => $"claim {c.Claim} on node {c.Node}"));
}
