using Ludo.Engine.Scenes;

namespace Ludo.Game.Rooms;

/// <summary>One friend's row of the invite card: its "Invite" sends that friend the room's code.</summary>
public sealed class FriendInviteRow : Component
{
    public Action? invite;

    public void Invite() => invite?.Invoke();
}
