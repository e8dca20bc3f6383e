using Ludo.Engine.Scenes;

namespace Ludo.Engine.Tests.Fixtures;

/// <summary>A component with a frame hook, for work that must run inside a frame's update.</summary>
internal sealed class FrameProbe : Component
{
    public int Updates { get; private set; }

    public Action? OnUpdate { get; set; }

    protected internal override void Update()
    {
        Updates++;
        OnUpdate?.Invoke();
    }
}
