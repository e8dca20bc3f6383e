/*
 * Takes people through the lobby, the waiting room and the match, and checks what each step does
 * to their hearts, coins and wins. Actions go through the menu, OnlineTable steps the clients
 * until the result shows, and OnlineServer's wallet is the measure of what was really charged or
 * credited. One test passes a named room from one person to another, one closes the way in to a
 * player without hearts, and one plays a whole match against a computer player. Listed finds a
 * room's row in a player's lobby by name.
 */
using Ludo.Game.Rooms;

namespace Ludo.Realtime.Tests.Online;

/// <summary>The way into a match as people take it through the menu, over the real account and room services.</summary>
public sealed class OnlineRoomTests(OnlineServer server) : IClassFixture<OnlineServer>, IAsyncLifetime
{
    private readonly OnlineTable _table = new(server);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _table.DisposeAsync();

    [Fact]
    public async Task NamedRoom_ListedAndJoinedFromTheLobby_TheStartPassesToWhoStaysAndBackingOutGivesTheHeartBack()
    {
        var (ann, annEmail) = await _table.SignedInAsync("Ann");
        var (bob, bobEmail) = await _table.SignedInAsync("Bob");
        var annBefore = await server.WalletAsync(annEmail);
        var bobBefore = await server.WalletAsync(bobEmail);
        // "Table " is 6 characters, so the cut at 16 keeps 10 hex digits of the Guid, enough to
        // tell this room from others on the shared server.
        var name = $"Table {Guid.NewGuid():N}"[..16];

        ann.Press(ann.PlayCard, "PlayOnline");
        await _table.RunUntilAsync(() => ann.Room.InLobby, "Ann in the lobby");
        ann.Type(ann.Lobby.inputRoomName, name);
        ann.Press(ann.LobbyCard, "CreateTwoPlayerRoom");
        await _table.RunUntilAsync(() => ann.Room.InRoom && ann.RoomCard.ActiveInHierarchy, "Ann in her waiting room");

        bob.Press(bob.PlayCard, "PlayOnline");
        // A null row does not match the pattern, so the wait goes on until the room is listed with
        // these very counts.
        await _table.RunUntilAsync(() => Listed(bob, name) is { playerCount: 1, roomSize: 2 }, "Ann's room in Bob's list, one of two places taken");
        bob.Press(Listed(bob, name)!.GameObject, "Join");
        await _table.RunUntilAsync(
            () => ann.WaitingRoom.numberOfPlayersConnected == 2 && bob.WaitingRoom.numberOfPlayersConnected == 2, "both in the waiting room");

        Assert.Equal(name, bob.WaitingRoom.roomNameDisplay.Text);
        Assert.True(ann.Shows(ann.RoomCard, "Start"));
        // Only the master client is offered the start, and Bob joined second.
        Assert.False(bob.Shows(bob.RoomCard, "Start"));
        // The charge may still be on its way when the waiting room shows, so the wallet is polled
        // while the clients keep running.
        await _table.WalletWhenAsync(annEmail, w => w.Hearts == annBefore.Hearts - 1, "Ann's heart charged for creating the room");
        await _table.WalletWhenAsync(bobEmail, w => w.Hearts == bobBefore.Hearts - 1, "Bob's heart charged for joining it");

        ann.Press(ann.RoomCard, "Back");
        // Leaving makes Bob the master client; the wait also covers his card, which has to show
        // the start control he did not have before.
        await _table.RunUntilAsync(() => !ann.Room.InRoom && bob.Room.IsMasterClient && bob.Shows(bob.RoomCard, "Start"), "the start passed to Bob");
        Assert.Equal(1, bob.WaitingRoom.numberOfPlayersConnected);
        await _table.RunUntilAsync(() => Listed(ann, name) is { playerCount: 1 }, "Ann back in the lobby, seeing Bob's room");
        // Backing out before the match returns the entry: with 5 hearts at first, Ann goes to 4 on
        // creating the room and back to 5 here.
        await _table.WalletWhenAsync(annEmail, w => w.Hearts == annBefore.Hearts, "Ann's heart given back");

        // Alone, the new master client cannot start.
        bob.Press(bob.RoomCard, "Start");
        // Nothing is expected to happen, so there is no condition to wait for. Half a second of
        // the table's clock, about 0.02 s of real time at speed 25, gives a wrongly started match
        // time to show.
        await _table.RunForAsync(0.5);
        Assert.True(bob.WaitingRoom.connectedUsersPrompt.ActiveSelf);
        Assert.False(bob.InMatch);
    }

    [Fact]
    public async Task HeartsGate_NoHeartLeft_NeitherTheLobbyNorQuickStartLetsThePlayerIn()
    {
        var (player, email) = await _table.SignedInAsync("Cid");

        // Whatever the sign-in's daily reward gave, every heart is spent, and the header is refreshed from the service.
        await _table.RunForAsync(2);
        var wallet = await server.WalletAsync(email);
        // Deducting hearts needs a session token, which this separate sign-in supplies without
        // going through the player's menu.
        var (customerId, token) = await server.SessionAsync(email);
        // The count comes from the wallet read once above: with 5 hearts, five deductions are
        // posted and each must succeed, leaving none.
        for (var i = 0; i < wallet.Hearts; i++)
        {
            Assert.Equal("success", await server.PostAsync("api/deduct_hearts_on_start_game", token, ("customer_id", customerId)));
        }

        player.Press(player.Menu.Canvas.accountInfo, "Refresh");
        // The gate is tried only once the client itself knows of the empty wallet; until the
        // refresh it would still show the old number.
        await _table.RunUntilAsync(() => player.Hearts == "0", "the header to show no hearts");

        player.Press(player.PlayCard, "PlayOnline");
        player.Press(player.PlayCard, "QuickStart");
        // Both ways in have been pressed; this second lets either one open the lobby or a room if
        // the gate failed to hold.
        await _table.RunForAsync(1);

        Assert.True(player.Lobby.notEnoughHearts.ActiveSelf);
        Assert.False(player.LobbyCard.ActiveSelf);
        Assert.False(player.Room.InLobby);
        Assert.False(player.Room.InRoom);
    }

    [Fact]
    public async Task AloneInATwoPlayerRoom_ComputerPlayerTakesTheFreePlace_TheMatchIsPlayedToAWinThatOnlyAPersonCanBeCreditedFor()
    {
        var (ann, annEmail) = await _table.SignedInAsync("Ann");
        var before = await server.WalletAsync(annEmail);
        ann.Press(ann.PlayCard, "PlayOnline");
        await _table.RunUntilAsync(() => ann.Room.InLobby, "Ann in the lobby");
        ann.Type(ann.Lobby.inputRoomName, $"Solo {Guid.NewGuid():N}"[..16]);
        ann.Press(ann.LobbyCard, "CreateTwoPlayerRoom");
        await _table.RunUntilAsync(() => ann.Shows(ann.RoomCard, "AddComputerPlayers"), "Ann's waiting room, with the computer players control");

        ann.Press(ann.RoomCard, "AddComputerPlayers");
        // The computer player counts as a connected player, which fills the second place and lets
        // Ann start.
        await _table.RunUntilAsync(() => ann.WaitingRoom.numberOfPlayersConnected == 2, "a computer player in the free place");
        // Ann made the room and is at index 0, so the computer player is at index 1.
        Assert.Equal("Computer 1", ann.Room.Players[1].NickName);
        ann.Press(ann.RoomCard, "Start");
        // The deadline of 180 real seconds leaves about 4500 s of game time at speed 25, and the
        // server's computer players run at the same speed.
        await _table.RunUntilAsync(() => ann.WinnerSeen is not null, "the match played to a win");

        // The dice decide who wins, so the test works out the outcome first and expects the wallet
        // that goes with it.
        var annWon = ann.Game!.PlayerIdOf(ann.WinnerSeen!) == ann.CustomerId;
        var reward = annWon ? ann.Game.winningCoinsCollected : 0;
        // From 5 hearts and 10 wins, a win must give 5 hearts, 11 wins and the collected coins; a
        // loss must give 4 hearts, 10 wins and unchanged coins.
        var after = await _table.WalletWhenAsync(annEmail,
            w => w.GamesWon == before.GamesWon + (annWon ? 1 : 0) && w.Hearts == before.Hearts - (annWon ? 0 : 1) && w.Coins == before.Coins + reward,
            annWon ? "Ann's win credited" : "Ann's entry paid and nothing credited");
        Assert.Equal(before.GamesWon + (annWon ? 1 : 0), after.GamesWon);

        ann.LeaveMatch();
        await _table.RunUntilAsync(() => !ann.InMatch && ann.Shows(ann.PlayCard, "PlayOnline"), "Ann back at the menu");
    }

    /// <summary>
    /// Null while no row has that name; children of the container without a RoomButton are passed
    /// over.
    /// </summary>
    private static RoomButton? Listed(OnlinePlayer player, string roomName) =>
        player.Lobby.roomContainer.Children.Select(c => c.GetComponent<RoomButton>()).FirstOrDefault(b => b?.roomName == roomName);
}
