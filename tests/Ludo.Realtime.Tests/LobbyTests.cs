/*
 * Checks what a client in the lobby hears about rooms: the first list, later changes, and silence
 * about hidden rooms or once it has entered a room itself. Separate master clients make the rooms,
 * and the watcher's reports are compared with expected RoomInfo values. Silence is shown with a
 * marker, a visible room made last, whose arrival means that earlier reports are in. The tests
 * share one server, so room names carry a random part.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Client.Wire;
using Ludo.Realtime.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests;

public sealed class LobbyTests(RealtimeServer server) : IClassFixture<RealtimeServer>
{
    [Fact]
    public async Task JoinLobby_RoomsAlreadyMade_ComeAsOneListOfTheVisibleOnes()
    {
        var visible = await MakeRoomAsync("Shown", new RoomOptions(4));
        var closed = await MakeRoomAsync("Closed", new RoomOptions(2, IsOpen: false));
        var hidden = await MakeRoomAsync("Hidden", new RoomOptions(4, IsVisible: false));
        var lobby = new LobbyView(await server.ConnectAsync("Watcher"));

        Assert.True(lobby.Client.JoinLobby());
        await Eventually.HoldsAsync(() => lobby.Reports.Count > 0, "the lobby's list", lobby.Client);

        // The rooms made so far must come in a single report. It is searched, not compared whole,
        // because rooms of other tests on the shared server may be in it too.
        var first = Assert.Single(lobby.Reports);
        Assert.Contains(new RoomInfo(visible.Name, 1, 4, true, true), first);
        Assert.Contains(new RoomInfo(closed.Name, 1, 2, false, true), first);
        Assert.DoesNotContain(first, r => r.Name == hidden.Name);
        Assert.True(lobby.Client.InLobby);
    }

    [Fact]
    public async Task Lobby_RoomComesAndGoes_EveryChangeIsReportedAndTheEmptiedRoomOnce()
    {
        var lobby = await InLobbyAsync("Watcher");
        var name = $"Busy {Guid.NewGuid():N}"[..20];
        var master = await server.ConnectAsync("Master");
        var guest = await server.ConnectAsync("Guest");

        master.CreateRoom(name, new RoomOptions(4));
        await UntilHeardAsync(lobby, name, new RoomInfo(name, 1, 4, true, true), "the room made", master);
        guest.JoinRoom(name);
        await UntilHeardAsync(lobby, name, new RoomInfo(name, 2, 4, true, true), "the guest in", master, guest);
        guest.LeaveRoom();
        // The same values were already heard when the room was made. The wait for two players just
        // before keeps this one from being met by that older report.
        await UntilHeardAsync(lobby, name, new RoomInfo(name, 1, 4, true, true), "the guest gone", master, guest);
        master.SetRoomState(isOpen: false, isVisible: true);
        await UntilHeardAsync(lobby, name, new RoomInfo(name, 1, 4, false, true), "the room closed", master);
        // A closed room is still reported, as visible but not open, yet it is gone from the view's
        // Listed rooms.
        Assert.DoesNotContain(name, lobby.Listed.Keys);
        master.LeaveRoom();
        await UntilHeardAsync(lobby, name, new RoomInfo(name, 0, 4, false, true), "the room emptied", master);

        // Rooms reported after it show that later reports have come, and none of them told of it again.
        await MarkerHeardAsync(lobby);
        Assert.Single(lobby.Heard(name), r => r.PlayerCount == 0);
        // Skips to the first report without players and counts later ones that have some. Player
        // counts of 1, 2, 1, 1, 0 leave just the 0, so the result is 0; a stray 1 after it would
        // give 1 and fail.
        Assert.Equal(0, lobby.Heard(name).SkipWhile(r => r.PlayerCount > 0).Count(r => r.PlayerCount > 0));
    }

    [Fact]
    public async Task Lobby_HiddenRooms_AreNeverListedAndARoomThatHidesIsReportedOnce()
    {
        var lobby = await InLobbyAsync("Watcher");
        var hidden = await MakeRoomAsync("Hidden", new RoomOptions(4, IsVisible: false));
        var hiding = await MakeRoomAsync("Hiding", new RoomOptions(4));
        await UntilHeardAsync(lobby, hiding.Name, new RoomInfo(hiding.Name, 1, 4, true, true), "the visible room listed", hiding.Master);

        hiding.Master.SetRoomState(isOpen: true, isVisible: false);
        await UntilHeardAsync(lobby, hiding.Name, new RoomInfo(hiding.Name, 1, 4, true, false), "the room hidden", hiding.Master);
        var guest = await server.ConnectAsync("Guest");
        guest.JoinRoom(hiding.Name);
        // Neither the guest's entry nor this change from open to closed may cause a report, since
        // both rooms are hidden by now.
        hidden.Master.SetRoomState(isOpen: false, isVisible: false);
        await Eventually.HoldsAsync(() => guest.InRoom && hiding.Master.Players.Count == 2, "a guest in the hidden room", guest, hiding.Master);

        await MarkerHeardAsync(lobby);
        Assert.Empty(lobby.Heard(hidden.Name));
        Assert.Single(lobby.Heard(hiding.Name), r => !r.IsVisible);
        Assert.False(lobby.Heard(hiding.Name)[^1].IsVisible);
        Assert.DoesNotContain(hiding.Name, lobby.Listed.Keys);
    }

    [Fact]
    public async Task CreateRoom_FromTheLobby_LeavesTheLobbyAndItsReportsStop()
    {
        await using var creator = await RawInLobbyAsync();
        await using var stayer = await RawInLobbyAsync();
        var heardByCreator = 0;
        var heardByStayer = new List<LobbyRoom>();
        creator.On<LobbyRoom[]>(RoomHubRoutes.RoomListUpdated, _ => Interlocked.Increment(ref heardByCreator));
        stayer.On<LobbyRoom[]>(RoomHubRoutes.RoomListUpdated, rooms =>
        {
            lock (heardByStayer)
            {
                heardByStayer.AddRange(rooms);
            }
        });

        var entered = await creator.InvokeAsync<RoomReply>(RoomHubRoutes.CreateRoom, $"Mine {Guid.NewGuid():N}"[..20], 2, true, true, "Creator");
        Assert.NotNull(entered.Room);
        var marker = await MakeRoomAsync("After", new RoomOptions(4));
        await Eventually.HoldsAsync(
            () =>
            {
                lock (heardByStayer)
                {
                    return heardByStayer.Any(r => r.Name == marker.Name);
                }
            },
            "the lobby that stayed to hear of the later room");

        // The stayer has heard of the later room by now, while the creator's count must still be
        // zero, even for its own visible room. Asking for the lobby from inside a room is answered
        // with null instead of a list.
        Assert.Equal(0, Volatile.Read(ref heardByCreator));
        Assert.Null(await creator.InvokeAsync<LobbyRoom[]?>(RoomHubRoutes.JoinLobby));
    }

    [Fact]
    public async Task JoinRoom_ClientInTheLobby_IsOutOfItAndHearsNoMoreReports()
    {
        var room = await MakeRoomAsync("Joined", new RoomOptions(4));
        var lobby = await InLobbyAsync("Joiner");

        lobby.Client.JoinRoom(room.Name);
        await Eventually.HoldsAsync(() => lobby.Client.InRoom, "the joiner in the room", lobby.Client);
        var reports = lobby.Reports.Count;
        await MakeRoomAsync("Later", new RoomOptions(4));
        // Another watcher hears a marker made after the later room, so the reports on both have
        // gone out. The joiner is then pumped by hand, so that one sent to it would show in the
        // count.
        await MarkerHeardAsync(await InLobbyAsync("Other"));
        lobby.Client.Pump();

        Assert.False(lobby.Client.InLobby);
        Assert.Equal(reports, lobby.Reports.Count);
        Assert.False(lobby.Client.JoinLobby());
    }

    /// <summary>
    /// JoinLobby returns true before the client is in; InLobby turns true later, so the wait gives
    /// callers a view that is ready to hear changes.
    /// </summary>
    private async Task<LobbyView> InLobbyAsync(string nickName)
    {
        var lobby = new LobbyView(await server.ConnectAsync(nickName));
        Assert.True(lobby.Client.JoinLobby());
        await Eventually.HoldsAsync(() => lobby.Client.InLobby, "in the lobby", lobby.Client);
        return lobby;
    }

    private async Task<(string Name, SignalRRoomClient Master)> MakeRoomAsync(string prefix, RoomOptions options)
    {
        // Cut to 20 characters: "Marker" and its space leave 13 random digits, while a prefix of
        // 19 or more would leave none. The master stays in the room, which is why new rooms are
        // expected with one player.
        var name = $"{prefix} {Guid.NewGuid():N}"[..20];
        var master = await server.ConnectAsync($"{prefix} master");
        master.CreateRoom(name, options);
        await Eventually.HoldsAsync(() => master.InRoom, $"the room {name} made", master);
        return (name, master);
    }

    /// <summary>Makes a visible room and waits until the lobby hears of it: every report before it has come by then.</summary>
    private async Task MarkerHeardAsync(LobbyView lobby)
    {
        var marker = await MakeRoomAsync("Marker", new RoomOptions(4));
        await Eventually.HoldsAsync(() => lobby.Listed.ContainsKey(marker.Name), "the marker room listed", lobby.Client, marker.Master);
    }

    /// <summary>
    /// Compares the latest report on the room, not its history, so a state that is soon overtaken
    /// can be missed. The message is a function, so it shows what was last heard when it is built,
    /// not when the wait began.
    /// </summary>
    private static Task UntilHeardAsync(LobbyView lobby, string name, RoomInfo expected, string what, params SignalRRoomClient[] others) =>
        Eventually.HoldsAsync(() => lobby.Last(name) == expected, () => $"{what}: {expected}, last heard {lobby.Last(name)}", [lobby.Client, .. others]);

    private async Task<HubConnection> RawInLobbyAsync()
    {
        var connection = await server.RawAsync();
        Assert.NotNull(await connection.InvokeAsync<LobbyRoom[]?>(RoomHubRoutes.JoinLobby));
        return connection;
    }
}
