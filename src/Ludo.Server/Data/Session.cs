namespace Ludo.Server.Data;

/// <summary>A signed-in device. Only the SHA-256 of the bearer token is kept.</summary>
public sealed class Session
{
    public long Id { get; set; }
    public required string TokenHash { get; set; }
    public required string CustomerId { get; set; }
    public DateTime CreatedAt { get; set; }
    public DateTime ExpiresAt { get; set; }
}
