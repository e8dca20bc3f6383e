using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>Shows and hides a target; the target starts hidden.</summary>
public sealed class ToggleActiveScript : Component
{
    public GameObject target = null!;

    protected override void Start() => target.SetActive(false);

    public void toggleActive() => target.SetActive(!target.ActiveSelf);
}
