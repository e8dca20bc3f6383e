namespace Ludo.Engine.Routines;

/// <summary>Work that finishes outside the scene (a service request); a routine can wait for it.</summary>
public interface IPendingRequest
{
    bool IsDone { get; }
}
