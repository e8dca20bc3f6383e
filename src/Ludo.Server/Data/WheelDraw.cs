namespace Ludo.Server.Data;

/// <summary>
/// A winning number the server chose for a player's next spin, with the bet the player had placed when asking for
/// it. A player has at most one draw without a charged spin, and it stays the next number until a spin is charged.
/// </summary>
public sealed class WheelDraw
{
    public long Id { get; set; }
    public required string CustomerId { get; set; }
    public int Number { get; set; }
    public DateTime IssuedAt { get; set; }

    /// <summary>The number bet on, 1 to 8, or null for a spin without a bet.</summary>
    public int? BetNumber { get; set; }

    /// <summary>The stake, 1 to 10, when there is a bet.</summary>
    public int? Stake { get; set; }

    /// <summary>The ledger entry of the spin charge this draw was used for.</summary>
    public long? ChargedEntryId { get; set; }
}
