/*
 * Plays a private room from the menu to the start of the match, and the refusal of a wrong code.
 * OnlineTable signs the people in and steps their clients, while OnlineServer reads their wallets
 * straight from the account service. A test presses or types between runs, then has the table run
 * until the expected state shows, since the clients are not stepped outside a run. Private and
 * PrivateCard find the private room controls in a player's menu scene.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Game.Rooms;

namespace Ludo.Realtime.Tests.Online;

/// <summary>A private room as friends use it, through the menu over the real server: one makes it, the other joins by its code.</summary>
public sealed class OnlinePrivateRoomTests(OnlineServer server) : IClassFixture<OnlineServer>, IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the players on the table belong
    /// to one test while the server is shared by the class.
    /// </summary>
    private readonly OnlineTable _table = new(server);

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync() => await _table.DisposeAsync();

    [Fact]
    public async Task PrivateRoom_AFriendJoinsByTheCodeShown_BothPayAHeartAndTheMatchStartsForBoth()
    {
        var (ann, annEmail) = await _table.SignedInAsync("Ann");
        var (bob, bobEmail) = await _table.SignedInAsync("Bob");
        // Read after the sign-in's requests, daily reward included, have ended, so a later
        // difference of one heart can only come from the room.
        var annBefore = await server.WalletAsync(annEmail);
        var bobBefore = await server.WalletAsync(bobEmail);

        ann.Press(ann.PlayCard, "PlayWithFriends");
        ann.Press(PrivateCard(ann), "CreateTwoPlayerPrivateRoom");
        await _table.RunUntilAsync(() => ann.Room.InRoom && ann.RoomCard.ActiveInHierarchy, "Ann's private room made");
        var code = ann.WaitingRoom.roomNameDisplay.Text;
        Assert.Equal(ann.Room.CurrentRoom!.Code, code);
        Assert.True(ann.Shows(ann.RoomCard.FindChild("RoomCodeRow")!, "CopyRoomCode"));

        bob.Press(bob.PlayCard, "PlayWithFriends");
        // The code is typed in small letters to show that case does not matter when joining.
        bob.Type(Private(bob).codeInput, code.ToLowerInvariant());
        bob.Press(PrivateCard(bob), "JoinByCode");
        await _table.RunUntilAsync(() => ann.WaitingRoom.numberOfPlayersConnected == 2 && bob.RoomCard.ActiveInHierarchy, "Bob in Ann's private room");
        // WalletAsync reads the account once and does not wait, so the routines that pay the
        // hearts must have ended before the comparison below.
        await _table.RunUntilAsync(() => ann.Scene.Routines.RunningCount == 0 && bob.Scene.Routines.RunningCount == 0, "the heart requests answered");
        Assert.Equal(annBefore.Hearts - 1, (await server.WalletAsync(annEmail)).Hearts);
        Assert.Equal(bobBefore.Hearts - 1, (await server.WalletAsync(bobEmail)).Hearts);

        ann.Press(ann.RoomCard, "Start");
        await _table.RunUntilAsync(() => ann.InMatch && bob.InMatch, "both in the match");
        // Starting the match must not turn the private room into a listed one.
        Assert.False(ann.Room.CurrentRoom!.IsVisible);
    }

    [Fact]
    public async Task JoinByCode_AWrongCode_SaysSoOnTheCardAndCostsNoHeart()
    {
        var (bob, email) = await _table.SignedInAsync("Bob");
        var before = await server.WalletAsync(email);

        bob.Press(bob.PlayCard, "PlayWithFriends");
        // Six well-formed characters, so the refusal is for an unknown code and not for a
        // malformed one.
        bob.Type(Private(bob).codeInput, "ZZZZZZ");
        bob.Press(PrivateCard(bob), "JoinByCode");
        await _table.RunUntilAsync(() => Private(bob).status.Text == RoomCodes.Unknown, "the wrong code told");

        Assert.False(bob.Room.InRoom);
        // Compared only after the refusal is on the card, when a heart taken by the attempt would
        // have had its chance to show.
        Assert.Equal(before.Hearts, (await server.WalletAsync(email)).Hearts);
    }

    /// <summary>
    /// Searches the scene on each call; a menu without the controller fails the test at the first
    /// member used.
    /// </summary>
    private static PrivateRoomController Private(OnlinePlayer player) => player.Menu.Api.Scene.FindComponent<PrivateRoomController>()!;

    private static Ludo.Engine.Scenes.GameObject PrivateCard(OnlinePlayer player) => Private(player).privatePanel;
}
