using Ludo.Engine.Scenes;

namespace Ludo.Desktop.Window;

/// <summary>
/// What the window shows: a scene it steps once a frame and draws as a menu or as a match. A screen hands over to
/// the next one (the menu to a match, the match back to the menu) through <see cref="Next"/>, or ends the program
/// through <see cref="Closed"/>.
/// </summary>
internal interface IWindowScreen
{
    ScreenKind Kind { get; }

    /// <summary>The scene to draw; null while it is being set up.</summary>
    Scene? Scene { get; }

    /// <summary>The scene a touch on the board goes to: the drawn one, unless several people share the screen.</summary>
    Scene? InputScene => Scene;

    /// <summary>The screen to show from the next frame on, once this one is done; null to stay.</summary>
    IWindowScreen? Next { get; }

    /// <summary>Set when leaving this screen should close the window.</summary>
    bool Closed { get; }

    /// <summary>Runs one frame of the screen's scenes.</summary>
    void Step();
}
