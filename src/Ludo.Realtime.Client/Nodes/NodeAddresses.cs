namespace Ludo.Realtime.Client.Nodes;

/// <summary>
/// The nodes of the realtime service a client may connect to, in the order it tries them: the first node first, then
/// at each new connection the node after the last one tried, wrapping around. A client connects anew only after an
/// attempt failed or its connection ended, so a client whose node went away comes back through the next one. One
/// address (of a single node, or of a load balancer in front of several) is a list of one.
/// </summary>
public sealed class NodeAddresses
{
    private readonly Uri[] _nodes;
    private long _attempts = -1;

    /// <param name="nodes">The nodes' base addresses (http or https), the hubs' paths resolved against each.</param>
    public NodeAddresses(IReadOnlyList<Uri> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        if (nodes.Count == 0)
        {
            throw new ArgumentException("At least one node address is needed.", nameof(nodes));
        }

        foreach (var node in nodes)
        {
            if (node is null || !node.IsAbsoluteUri || (node.Scheme != Uri.UriSchemeHttp && node.Scheme != Uri.UriSchemeHttps))
            {
                throw new ArgumentException($"A node address must be an absolute http or https address, not \"{node}\".", nameof(nodes));
            }
        }

        _nodes = [.. nodes];
    }

    public IReadOnlyList<Uri> All => _nodes;

    /// <summary>The node the next connection goes to; each call moves on by one.</summary>
    public Uri Next() => _nodes[Interlocked.Increment(ref _attempts) % _nodes.Length];
}
