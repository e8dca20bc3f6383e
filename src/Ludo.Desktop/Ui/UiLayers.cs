namespace Ludo.Desktop.Ui;

/// <summary>Which screen elements a scene's UI draws.</summary>
internal enum UiLayers
{
    /// <summary>Menus: every screen element, cards, text and pictures included.</summary>
    Everything,

    /// <summary>The match: its own renderers draw the cards and text, so only what a person presses or types into.</summary>
    ControlsOnly,
}
