namespace Ludo.Engine.Time;

/// <summary>Something driven by a <see cref="VirtualTimeLoop"/>: it says when it next has work and does it when stepped.</summary>
public interface IStepper
{
    /// <summary>The earliest time at which <see cref="Step"/> has something to do, or <see cref="double.PositiveInfinity"/>.</summary>
    double NextDueTime { get; }

    void Step();
}
