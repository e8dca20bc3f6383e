using Ludo.Engine.Scenes;

namespace Ludo.Desktop.Window;

/// <summary>The outside work that lasts the whole run (the room connection, push messages and scene routing), pumped as one.</summary>
internal sealed class RunWork(params IStepSource[] sources) : IStepSource
{
    public double NextDueTime => sources.Min(s => s.NextDueTime);

    public void Pump()
    {
        foreach (var source in sources)
        {
            source.Pump();
        }
    }
}
