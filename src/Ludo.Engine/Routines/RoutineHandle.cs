using Ludo.Engine.Scenes;

namespace Ludo.Engine.Routines;

/// <summary>A running routine; stop it through its owner or the scene.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component owner, IEnumerator<Wait> body, string name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public string Name { get; }

    public bool IsRunning { get; internal set; } = true;

    internal Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal Func<bool>? PendingCondition { get; set; }

    /// <summary>On the scheduler's list of routines waiting for a condition; most routines never are, so they skip its search when they end.</summary>
    internal bool WaitsOnCondition { get; set; }

    /// <summary>Counts the routine's waits, so a resume left over from a wait it no longer waits on is ignored.</summary>
    internal int WaitGeneration { get; set; }

    public override string ToString() => Name;
}
