namespace Ludo.Server.Push.Data;

/// <summary>A device registered for push messages by a signed-in account; the server keeps only the hash of its token.</summary>
public sealed class PushDevice
{
    public required string TokenHash { get; set; }
    public required string CustomerId { get; set; }
    public DateTime RegisteredAt { get; set; }
    public DateTime LastSeenAt { get; set; }
}
