namespace Ludo.Desktop.Window;

/// <summary>How the window draws a screen's scene.</summary>
internal enum ScreenKind
{
    /// <summary>Only the scene's screen UI (cards, text, pictures, fields, buttons) over the table background.</summary>
    Menu,

    /// <summary>The board, pieces, seats and match HUD, with the scene's buttons and the Auto switch over them.</summary>
    Match,
}
