namespace Ludo.Game.Simulation;

/// <summary>What can befall a player's client during a simulated match.</summary>
[Flags]
public enum MatchFaults
{
    None = 0,

    /// <summary>The client dies: its connection drops and it never comes back.</summary>
    Crash = 1,

    /// <summary>The connection drops for a while and comes back; the client goes on meanwhile.</summary>
    Drop = 2,

    /// <summary>The client stops for a while (its connection stays up), then goes on from where it was.</summary>
    Freeze = 4,

    /// <summary>The player presses Leave.</summary>
    Leave = 8,
}

/// <summary>Reads the faults named on the command line ("crash,drop,freeze,leave").</summary>
public static class MatchFaultNames
{
    public static MatchFaults Parse(string? names)
    {
        var faults = MatchFaults.None;
        foreach (var name in (names ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            faults |= Enum.TryParse<MatchFaults>(name, ignoreCase: true, out var fault) && fault != MatchFaults.None
                ? fault
                : throw new ArgumentException($"Unknown fault {name}; the faults are crash, drop, freeze and leave.");
        }

        return faults;
    }
}
