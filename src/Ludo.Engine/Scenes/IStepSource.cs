namespace Ludo.Engine.Scenes;

/// <summary>
/// Outside work that a scene runs at the start of its frames, on its main loop: delivery of network messages,
/// completion of requests. The scene is due whenever a source is.
/// </summary>
public interface IStepSource
{
    double NextDueTime { get; }

    void Pump();
}
