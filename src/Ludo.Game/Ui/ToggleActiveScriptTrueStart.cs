using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>Shows and hides a target; the target starts shown.</summary>
public sealed class ToggleActiveScriptTrueStart : Component
{
    public GameObject target = null!;

    protected override void Start() => target.SetActive(true);

    public void toggleActive() => target.SetActive(!target.ActiveSelf);
}
