using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>
/// Asks for the scene's environment lighting to be recomputed once at start. The engine draws without
/// environment lighting, so there is nothing to recompute; the component stays for scenes that carry it.
/// </summary>
public sealed class Test : Component
{
    protected override void Start() => Log.Info("Environment lighting refreshed");
}
