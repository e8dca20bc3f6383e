using Ludo.Engine.Scenes;

namespace Ludo.Game.Scenes;

/// <summary>The menu's way out to its host: the play control asks for a practice match, and the desktop starts it.</summary>
public sealed class MenuHost : Component
{
    public event Action? PracticeRequested;

    public void StartPractice()
    {
        Log.Info("Practice match asked for");
        PracticeRequested?.Invoke();
    }
}
