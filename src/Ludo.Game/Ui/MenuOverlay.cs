using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>
/// A panel that stands over the whole menu without being one of its cards or dialogs, such as the house video. While
/// it is the top one, Escape is for it alone: the cards and dialogs beneath it stay as they are.
/// </summary>
public sealed class MenuOverlay : Component
{
    /// <summary>What Escape does to it: its own way of closing, once it may be closed; until then Escape does nothing.</summary>
    public Action? Close { get; set; }

    public bool IsShown => GameObject.ActiveInHierarchy && !GameObject.IsDestroying && !GameObject.IsDestroyed;

    protected override void Awake() => Scene.FindComponent<MenuCards>()?.Add(this);

    protected override void OnDestroy() => Scene.FindComponent<MenuCards>()?.Remove(this);
}
