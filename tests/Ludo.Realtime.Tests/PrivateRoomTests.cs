/*
 * Tests private rooms at the level of the room client, without the menu: listing, joining by code,
 * refusals, the limit on wrong guesses and the making of codes. PrivateRoomAsync makes a room and
 * returns its master with the code, and other connections then try to get in. Requests are
 * answered later, so each test sends one and waits with Eventually, naming the clients involved,
 * before it looks at the result. RoomEvents gathers the failures a client was told, and LobbyView
 * what a client in the lobby heard.
 */
using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

/// <summary>
/// The server and its clock are shared by these tests. xUnit runs the tests of one class one after
/// another, so moving the clock in one does not disturb another halfway.
/// </summary>
public sealed class PrivateRoomTests(ShiftedClockServer server) : IClassFixture<ShiftedClockServer>
{
    [Fact]
    public async Task PrivateRoom_IsNeverListed_AndAnotherClientJoinsItByItsCode()
    {
        var watcher = new LobbyView(await server.ConnectAsync("Watcher"));
        Assert.True(watcher.Client.JoinLobby());
        await Eventually.HoldsAsync(() => watcher.Client.InLobby, "in the lobby", watcher.Client);
        var (master, code) = await PrivateRoomAsync(4);
        var friend = await server.ConnectAsync("Friend");

        // Typed as a friend might read it out: in small letters, with a space.
        friend.JoinRoomByCode($"{code[..3].ToLowerInvariant()} {code[3..]}");
        await Eventually.HoldsAsync(() => friend.InRoom && master.Players.Count == 2, "the friend in the private room", friend, master);

        Assert.Equal(code, friend.CurrentRoom!.Code);
        // A private room's name is its code, which is why the lobby can be searched for the code
        // below.
        Assert.Equal(code, friend.CurrentRoom.Name);
        Assert.False(friend.CurrentRoom.IsVisible);

        // A marker room made afterwards is heard, so the lobby's reports are past the private room's making and joining.
        var marker = await server.ConnectAsync("Marker");
        // "Marker " is 7 characters, which leaves 13 hex digits of the Guid within the 20 kept.
        var markerName = $"Marker {Guid.NewGuid():N}"[..20];
        marker.CreateRoom(markerName, new RoomOptions(4));
        await Eventually.HoldsAsync(() => watcher.Listed.ContainsKey(markerName), "the marker room listed", watcher.Client, marker);
        // Checks everything the watcher heard, not just the current list, so a room shown briefly
        // and withdrawn would also fail.
        Assert.Empty(watcher.Heard(code));
    }

    [Fact]
    public async Task PrivateRoom_ByItsNameOrARandomJoin_IsNotFound()
    {
        var (_, code) = await PrivateRoomAsync(2);
        var byName = new RoomEvents(await server.ConnectAsync("By name"));
        var random = new RoomEvents(await server.ConnectAsync("Random"));

        // The code is the room's real name, so this asks for an existing room by the ordinary way
        // in and must be told that there is none.
        byName.Client.JoinRoom(code);
        random.Client.JoinRandomRoom();
        await Eventually.HoldsAsync(() => byName.Answered && random.Answered, "both answered", byName.Client, random.Client);

        // The refusal is worded as for a missing room, so it does not reveal that a private one
        // exists.
        Assert.Equal([$"There is no room named {code}."], byName.JoinFailures);
        // The server is shared, so the random join may find some other open room; it only must not
        // be this one, which still has a free place.
        Assert.False(random.Client.InRoom && random.Client.CurrentRoom?.Name == code);
    }

    /// <summary>
    /// The first code is well formed but belongs to no room. The others are malformed: four
    /// characters, seven characters, six with characters that codes do not use, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("ZZZZZZ", RoomCodes.Unknown)]
    [InlineData("K7M2", RoomCodes.Malformed)]
    [InlineData("K7M2QX9", RoomCodes.Malformed)]
    [InlineData("O0I1L5", RoomCodes.Malformed)]
    [InlineData("", RoomCodes.Malformed)]
    public async Task JoinRoomByCode_ACodeOfNoRoom_SaysWhatIsWrong(string typed, string expected)
    {
        var events = new RoomEvents(await server.ConnectAsync("Guesser"));

        events.Client.JoinRoomByCode(typed);
        await Eventually.HoldsAsync(() => events.Answered, "the answer", events.Client);

        // Comparing the whole list also proves that the client was told once and not twice.
        Assert.Equal([expected], events.JoinFailures);
        Assert.False(events.Client.InRoom);
    }

    [Fact]
    public async Task JoinRoomByCode_OnceTheRoomClosedForItsMatchAndOnceItEmptied_NoLongerWorks()
    {
        var (master, code) = await PrivateRoomAsync(4);

        // The master starts the match as the waiting room does: closed, and asked to stay listed, which a private room is not.
        master.SetRoomState(isOpen: false, isVisible: true);
        // The close must have reached the room before the late friend tries, or the code would
        // still let them in.
        await Eventually.HoldsAsync(() => master.CurrentRoom is { IsOpen: false }, "the room closed", master);
        var late = new RoomEvents(await server.ConnectAsync("Late"));
        late.Client.JoinRoomByCode(code);
        // The answer has to come while the master is still inside; once the room is empty the same
        // code gets a different refusal.
        await Eventually.HoldsAsync(() => late.Answered, "the late friend answered", late.Client);

        // The master is the only player, so leaving empties the room and its code stops being
        // known.
        master.LeaveRoom();
        await Eventually.HoldsAsync(() => !master.InRoom, "the room left", master);
        var later = new RoomEvents(await server.ConnectAsync("Later"));
        later.Client.JoinRoomByCode(code);
        await Eventually.HoldsAsync(() => later.Answered, "the later friend answered", later.Client);

        Assert.False(master.CurrentRoom?.IsVisible ?? false);
        // Expired tells of a room that exists but has closed for its match, Unknown of a code that
        // no longer leads to any room.
        Assert.Equal([RoomCodes.Expired], late.JoinFailures);
        Assert.Equal([RoomCodes.Unknown], later.JoinFailures);
    }

    [Fact]
    public async Task JoinRoomByCode_AfterTenWrongCodesInAMinute_IsRefusedUnaskedUntilTheMinuteIsOver()
    {
        var (master, code) = await PrivateRoomAsync(4);
        var guesser = new RoomEvents(await server.ConnectAsync("Guesser"));
        var other = new RoomEvents(await server.ConnectAsync("Other"));
        for (var i = 0; i < RoomCodes.MaxWrongGuesses; i++)
        {
            // Sent one after another without waiting; each salt gives a different wrong code.
            guesser.Client.JoinRoomByCode(WrongCode(code, i));
        }

        // All the wrong guesses must be counted before the right code is sent, or it could be let
        // in as one within the limit.
        await Eventually.HoldsAsync(() => guesser.JoinFailures.Count == RoomCodes.MaxWrongGuesses, "ten wrong codes answered", guesser.Client);
        guesser.Client.JoinRoomByCode(code);
        await Eventually.HoldsAsync(() => guesser.JoinFailures.Count > RoomCodes.MaxWrongGuesses, "the eleventh answered", guesser.Client);

        // Another connection is not held to this one's guesses.
        other.Client.JoinRoomByCode(code);
        await Eventually.HoldsAsync(() => other.Client.InRoom, "another connection in with the right code", other.Client);

        // Moves the server's clock by the whole window instead of waiting for a real minute, so
        // the earlier guesses no longer count.
        server.Clock.Advance(TimeSpan.FromSeconds(RoomCodes.GuessWindowSeconds));
        guesser.Client.JoinRoomByCode(code);
        await Eventually.HoldsAsync(() => guesser.Client.InRoom, "the guesser in once the minute is over", guesser.Client, master);

        // The master hears of the newcomers through the room's own messages, which may come a little after the guesser is in.
        await Eventually.HoldsAsync(() => master.Players.Count == 3, "the master seeing both newcomers", master, guesser.Client, other.Client);
        // The guesses within the limit each get the ordinary answer. The last failure is the right
        // code refused for too many guesses, since the final attempt succeeded and added none.
        Assert.All(guesser.JoinFailures.Take(RoomCodes.MaxWrongGuesses), f => Assert.Equal(RoomCodes.Unknown, f));
        Assert.Equal(RoomCodes.TooManyGuesses, guesser.JoinFailures[^1]);
    }

    [Fact]
    public async Task CreatePrivateRoom_ManyAtOnce_NoTwoShareACode()
    {
        // Forty connections are opened first, so that the requests below can reach the server
        // close together.
        var makers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => server.ConnectAsComputerPlayerAsync($"Maker {i}")));

        foreach (var maker in makers)
        {
            // No wait between the requests: the codes must differ even when the rooms are made at
            // the same time.
            maker.CreatePrivateRoom(2);
        }

        await Eventually.HoldsAsync(() => makers.All(m => m.InRoom), "every private room made", makers);
        var codes = makers.Select(m => m.CurrentRoom!.Code!).ToList();

        // A code that Normalize leaves unchanged is already in the form that a typed code is
        // brought to.
        Assert.All(codes, c => Assert.Equal(c, RoomCodes.Normalize(c)));
        Assert.Equal(codes.Count, codes.Distinct().Count());
    }

    /// <summary>
    /// Private rooms are made for 2 and 4 in the other tests; 3 lies between those sizes and 0 is
    /// the empty case.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public async Task CreatePrivateRoom_OfAnotherSize_IsRefused(int size)
    {
        var events = new RoomEvents(await server.ConnectAsync("Maker"));

        events.Client.CreatePrivateRoom(size);
        await Eventually.HoldsAsync(() => events.Answered, "the answer", events.Client);

        Assert.Equal([RoomOptions.SizeRefusal(size)!], events.CreateFailures);
    }

    /// <summary>
    /// Makes a private room and returns once its master is inside, with the code checked to be
    /// present and in normal form, so callers can use it at once.
    /// </summary>
    private async Task<(SignalRRoomClient Master, string Code)> PrivateRoomAsync(int players)
    {
        var master = await server.ConnectAsync("Master");
        Assert.True(master.CreatePrivateRoom(players));
        await Eventually.HoldsAsync(() => master.InRoom, "the private room made", master);
        var code = master.CurrentRoom!.Code;
        Assert.NotNull(code);
        Assert.Equal(code, RoomCodes.Normalize(code));
        return (master, code);
    }

    /// <summary>A well-formed code that is not the room's: the room's own with one character moved along the alphabet.</summary>
    private static string WrongCode(string code, int salt)
    {
        var alphabet = RoomCodes.Alphabet;
        var at = salt % RoomCodes.Length;
        // The salt picks the position and the distance. With six-character codes, salts 0 to 5
        // move characters 0 to 5 by one step, and salts 6 to 9 move characters 0 to 3 by two. The
        // remainder wraps the end of the alphabet to its start, so the result stays well formed.
        var shifted = alphabet[(alphabet.IndexOf(code[at], StringComparison.Ordinal) + 1 + (salt / RoomCodes.Length)) % alphabet.Length];
        return string.Concat(code[..at], shifted, code[(at + 1)..]);
    }
}
