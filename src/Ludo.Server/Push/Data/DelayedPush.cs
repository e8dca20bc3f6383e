namespace Ludo.Server.Push.Data;

/// <summary>
/// A message the relay was asked for, waiting for its time: the relay's delay after <see cref="RequestedAt"/>. Kept in the
/// database so that it survives a restart of the node; a node that takes it sets <see cref="ClaimedUntil"/>, so that two
/// nodes do not both send it.
/// </summary>
public sealed class DelayedPush
{
    public long Id { get; set; }
    public required string Topic { get; set; }
    public required string CallerId { get; set; }
    public string? Title { get; set; }
    public string? Body { get; set; }
    public required string DataJson { get; set; }
    public DateTime RequestedAt { get; set; }
    public DateTime? ClaimedUntil { get; set; }
}
