using Ludo.Engine.Scenes;

namespace Ludo.Game.Ui;

/// <summary>Leaves for a named scene, as a back control does.</summary>
public sealed class BackToMain : Component
{
    public void BackToMainMenu(string scenename)
    {
        Log.Info($"sceneName to load: {scenename}");
        Scene.LoadScene(scenename);
    }
}
