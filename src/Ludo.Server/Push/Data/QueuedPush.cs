namespace Ludo.Server.Push.Data;

/// <summary>A message kept for a device that was not connected when it was sent.</summary>
public sealed class QueuedPush
{
    public long Id { get; set; }
    public required string DeviceKey { get; set; }
    public required string Sender { get; set; }
    public string? Title { get; set; }
    public string? Body { get; set; }
    public required string DataJson { get; set; }
    public DateTime QueuedAt { get; set; }
}
