namespace Ludo.Game.Simulation;

/// <summary>How a client of a simulated match is doing.</summary>
public enum ClientHealth
{
    Healthy,

    /// <summary>Its connection is down for now; it goes on running.</summary>
    Dropped,

    /// <summary>It does not run for now; its connection stays up.</summary>
    Frozen,

    /// <summary>Crashed or left: it takes no further part.</summary>
    Gone,
}
