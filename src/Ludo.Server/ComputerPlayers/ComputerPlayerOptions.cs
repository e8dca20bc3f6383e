namespace Ludo.Server.ComputerPlayers;

/// <summary>The computer players' settings, beside the room service's (section "Realtime").</summary>
public sealed class ComputerPlayerOptions
{
    public const string Section = "Realtime";

    /// <summary>How many times faster than real time their clocks run; above 1 only for tests whose other clients run as fast.</summary>
    public double ComputerPlayerSpeed { get; set; } = 1;

    /// <summary>The most computer players this node runs at once; asks beyond it get fewer or none.</summary>
    public int ComputerPlayerLimit { get; set; } = 400;

    public bool IsValid => double.IsFinite(ComputerPlayerSpeed) && ComputerPlayerSpeed > 0 && ComputerPlayerLimit >= 0;
}
