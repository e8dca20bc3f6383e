using Ludo.Game.Platform.Rooms;

namespace Ludo.Desktop.Window;

/// <summary>
/// Whether the window tells the player that the room connection is gone: while the client is coming back to its
/// room, whatever is on screen, and while it is not connected at all during an online match, which cannot go on
/// without it. Read afresh every frame, so the notice goes as soon as the connection is back.
/// </summary>
internal sealed class ConnectionNotice
{
    public const string Text = "Connection lost. Reconnecting…";

    private readonly IRoomClient _room;

    public ConnectionNotice(IRoomClient room) => _room = room;

    public bool IsShown(IWindowScreen screen) => _room.IsReconnecting || (!_room.IsConnected && PlaysOverTheRoom(screen));

    private bool PlaysOverTheRoom(IWindowScreen screen) =>
        screen.Kind == ScreenKind.Match && screen.Scene?.GetService<IRoomClient>() == _room;
}
