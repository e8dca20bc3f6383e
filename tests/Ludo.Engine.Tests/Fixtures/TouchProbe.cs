using Ludo.Engine.Scenes;

namespace Ludo.Engine.Tests.Fixtures;

/// <summary>A component that answers touches and counts them.</summary>
internal sealed class TouchProbe : Component, ITouchHandler
{
    public int Touches { get; private set; }

    public void OnTouch() => Touches++;
}
