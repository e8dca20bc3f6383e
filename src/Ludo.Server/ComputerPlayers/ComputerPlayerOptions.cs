namespace Ludo.Server.ComputerPlayers;

/// <summary>The computer players' settings, beside the room service's (section "Realtime").</summary>
public sealed class ComputerPlayerOptions
{
    public const string Section = "Realtime";

    /// <summary>How many times faster than real time their clocks run; above 1 only for tests whose other clients run as fast.</summary>
    public double ComputerPlayerSpeed { get; set; } = 1;

    /// <summary>The most computer players this node runs at once; asks beyond it get fewer or none.</summary>
    public int ComputerPlayerLimit { get; set; } = 400;

    /// <summary>The most computer players one account's rooms have at once, over all its rooms.</summary>
    public int ComputerPlayersPerAccount { get; set; } = 3;

    /// <summary>The credential computer players connect with; unset makes a random one per process. A secret: never logged.</summary>
    public string? ComputerPlayerKey { get; set; }

    public bool IsValid => double.IsFinite(ComputerPlayerSpeed) && ComputerPlayerSpeed > 0 && ComputerPlayerLimit >= 0 && ComputerPlayersPerAccount >= 0;
}
