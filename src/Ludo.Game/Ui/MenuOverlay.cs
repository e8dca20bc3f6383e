using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Game.Ui;

/// <summary>
/// Something that stands over the menu without being one of its cards or dialogs: the house video, the centred banner.
/// While it is the top one, Escape is for it alone: the cards and dialogs beneath it stay as they are.
/// </summary>
public sealed class MenuOverlay : Component
{
    /// <summary>What Escape does to it: its own way of closing, once it may be closed; until then Escape does nothing.</summary>
    public Action? Close { get; set; }

    public bool IsShown => GameObject.ActiveInHierarchy && !GameObject.IsDestroying && !GameObject.IsDestroyed;

    /// <summary>A dialog stands above the menu's cards whenever they were shown; any other overlay stands above those shown before it.</summary>
    public bool IsDialog => GameObject.GetComponent<Panel>() is { Modal: true };

    protected override void Awake() => Scene.FindComponent<MenuCards>()?.Add(this);

    protected override void OnDestroy() => Scene.FindComponent<MenuCards>()?.Remove(this);
}
