namespace Ludo.Server.Data;

/// <summary>A player who no longer wants another's chat messages; kept until they unblock them.</summary>
public sealed class ChatBlock
{
    public required string CustomerId { get; set; }

    public required string BlockedId { get; set; }

    public DateTime CreatedAt { get; set; }
}
