namespace Ludo.Server.Data;

/// <summary>
/// One of the attempts of a kind that an address may make in a window. An address has at most as many slots as
/// its limit; an attempt takes a slot whose last use has left the window, so the limit holds however many
/// requests arrive at once.
/// </summary>
public sealed class AttemptSlot
{
    public required string Address { get; set; }
    public required string Kind { get; set; }
    public int Slot { get; set; }
    public DateTime TakenAt { get; set; }
}
