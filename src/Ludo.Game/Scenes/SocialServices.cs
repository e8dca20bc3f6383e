using Ludo.Engine.Scenes;

namespace Ludo.Game.Scenes;

/// <summary>Puts what the friends chat and the share dialog reach outside the scene among the scene's services.</summary>
internal static class SocialServices
{
    public static void Register(Scene scene, MainSceneServices services)
    {
        scene.SetService(services.ChatConnection);
        if (services.Chat is { } chat)
        {
            scene.SetService(chat);
        }

        if (services.Clipboard is { } clipboard)
        {
            scene.SetService(clipboard);
        }
    }
}
