namespace Ludo.Engine.Time;

/// <summary>The time source that every wait and timer of a scene reads, in seconds.</summary>
public interface IClock
{
    double Now { get; }
}
