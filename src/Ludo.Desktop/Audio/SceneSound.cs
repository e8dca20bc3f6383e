using Ludo.Engine.Audio;
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Preferences;

namespace Ludo.Desktop.Audio;

/// <summary>Gives each scene the window may show its own way to the speakers, and the player's preferences that say what is heard.</summary>
internal sealed class SceneSound(Speakers speakers, IPreferences preferences)
{
    /// <summary>Before the scene's first frame, so that its sounds find the speakers when they start.</summary>
    public void AttachTo(Scene scene)
    {
        scene.SetService<IAudioOutput>(new SceneSpeakers(speakers));
        scene.SetService(preferences);
    }
}
