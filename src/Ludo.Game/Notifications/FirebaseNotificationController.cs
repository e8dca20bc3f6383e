using Ludo.Engine.Scenes;

namespace Ludo.Game.Notifications;

/// <summary>
/// The push messaging controller. A placeholder until push messages are built: it keeps the player's id
/// and logs the topics it would subscribe to.
/// </summary>
public sealed class FirebaseNotificationController : Component
{
    /// <summary>The signed-in player's customer id, set by the manual sign-in.</summary>
    public string? refId;

    public void SubscribeToNotifications(string id) => Log.Info($"Push topics are not available in this build; would subscribe to /topics/{id}");
}
