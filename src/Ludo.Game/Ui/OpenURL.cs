using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Browser;

namespace Ludo.Game.Ui;

/// <summary>Opens an address, given by the control that calls it, in the system browser.</summary>
public sealed class OpenURL : Component
{
    public void OnClickOpenURL(string url) => Scene.GetService<IBrowser>()?.Open(url);
}
