/*
 * Checks when the notice of a lost connection is shown, from the state of a room double and the
 * screen it is asked about. Screen builds either a menu or a match scene, and the match carries
 * the watched room or another one.
 */
using Ludo.Desktop.Tests.Ui;
using Ludo.Desktop.Window;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Desktop.Tests.Online;

public sealed class ConnectionNoticeTests
{
    public enum OnShow
    {
        Menu,
        OnlineMatch,

        /// <summary>A match over another room client, as offline practice plays.</summary>
        OtherMatch,
    }

    /// <summary>
    /// Reconnecting shows the notice on each screen listed. Merely being disconnected shows it only
    /// in a match played over the watched room: a menu may be offline, and so may a match over
    /// another client.
    /// </summary>
    [Theory]
    [InlineData(OnShow.Menu, true, false, false)]
    [InlineData(OnShow.Menu, true, true, true)]
    [InlineData(OnShow.Menu, false, false, false)]
    [InlineData(OnShow.OnlineMatch, true, false, false)]
    [InlineData(OnShow.OnlineMatch, true, true, true)]
    [InlineData(OnShow.OnlineMatch, false, true, true)]
    [InlineData(OnShow.OnlineMatch, false, false, true)]
    [InlineData(OnShow.OtherMatch, false, false, false)]
    [InlineData(OnShow.OtherMatch, false, true, true)]
    public void IsShown_ConnectionStateOnAScreen_ShowsWhileTheRoomIsLost(OnShow onShow, bool connected, bool reconnecting, bool shown)
    {
        var room = new RoomConnectionDouble { IsConnected = connected, IsReconnecting = reconnecting };

        Assert.Equal(shown, new ConnectionNotice(room).IsShown(Screen(onShow, room)));
    }

    private static SceneScreen Screen(OnShow onShow, IRoomClient room)
    {
        var scene = new UiScene().Scene;
        if (onShow == OnShow.Menu)
        {
            return new SceneScreen(scene);
        }

        // The other match gets a second double, so the notice has to compare the scene's client
        // with its own rather than just find one.
        scene.SetService(onShow == OnShow.OnlineMatch ? room : new RoomConnectionDouble());
        return new SceneScreen(scene, ScreenKind.Match);
    }
}
