namespace Ludo.Server.Data;

/// <summary>A winning number the server chose for a player's next spin.</summary>
public sealed class WheelDraw
{
    public long Id { get; set; }
    public required string CustomerId { get; set; }
    public int Number { get; set; }
    public DateTime IssuedAt { get; set; }

    /// <summary>The ledger entry of the spin charge this draw was used for.</summary>
    public long? ChargedEntryId { get; set; }
}
