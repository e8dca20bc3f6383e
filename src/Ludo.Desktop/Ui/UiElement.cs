using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;

namespace Ludo.Desktop.Ui;

/// <summary>One screen-space UI component of a scene and what kind of element it is.</summary>
internal readonly record struct UiElement(Component Component, UiKind Kind)
{
    public GameObject Object => Component.GameObject;

    public bool IsControl => Kind is UiKind.Input or UiKind.Button or UiKind.Toggle;

    /// <summary>The element a component stands for, or null for components the UI does not draw (board labels and pictures among them).</summary>
    public static UiElement? Of(Component component) => component switch
    {
        Panel => new UiElement(component, UiKind.Panel),
        TextLabel { ScreenSpace: true } => new UiElement(component, UiKind.Label),
        ImageView { ScreenSpace: true } => new UiElement(component, UiKind.Image),
        InputField { ScreenSpace: true } => new UiElement(component, UiKind.Input),
        Button { ScreenSpace: true } => new UiElement(component, UiKind.Button),
        Toggle { ScreenSpace: true } => new UiElement(component, UiKind.Toggle),
        _ => null,
    };
}
