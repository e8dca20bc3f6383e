namespace Ludo.Game.Scenes;

/// <summary>The scenes of the game by index, as a room's master client names the scene every client of the room loads.</summary>
public static class SceneList
{
    public const int MainIndex = 0;

    public const int MatchIndex = 1;

    public static IReadOnlyList<string> Names { get; } = [MainScene.Name, MatchScene.Name];

    /// <summary>The scene's name, or null for an index that names none.</summary>
    public static string? NameOf(int index) => index >= 0 && index < Names.Count ? Names[index] : null;
}
