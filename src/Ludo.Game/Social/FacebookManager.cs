using Ludo.Engine.Scenes;

namespace Ludo.Game.Social;

/// <summary>
/// The Facebook bridge. A placeholder until the Facebook sign-in is built: its operations only write a log
/// line, so a stored Facebook e-mail and a log-out go through without it.
/// </summary>
public sealed class FacebookManager : Component
{
    public void LoginToFacebook() => Log.Info("Facebook sign-in is not available in this build");

    public void LogOutFromFacebook() => Log.Info("Facebook log-out is not available in this build");
}
