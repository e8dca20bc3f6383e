using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Game.Platform.Rooms;
using Ludo.Game.QuickMessages;
using Ludo.Realtime.Client.Rooms;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests;

public sealed class QuickMessageTests(ManualClockServer server) : IClassFixture<ManualClockServer>
{
    /// <summary>What each client's room connection handed on, as (sender, phrase).</summary>
    private static List<(int Sender, int Phrase)>[] Listen(TestRoom room) => [.. room.Clients.Select(client =>
    {
        var heard = new List<(int, int)>();
        client.QuickMessageReceived += (sender, phrase) => heard.Add((sender, phrase));
        return heard;
    })];

    [Fact]
    public async Task QuickMessage_ReachesEveryMemberTheSenderToo_AndOneSoonerThanThreeSecondsAfterTheLastIsRefusedByTheRoom()
    {
        var room = await TestRoom.OpenAsync(server, players: 3);
        var heard = Listen(room);

        // Straight through the connection, as a client that skips the game's own wait would send them; the server's
        // clock stands still, so the second comes at once after the first however long the machine takes between them.
        Assert.True(room.Clients[0].SendQuickMessage(0));
        Assert.True(room.Clients[0].SendQuickMessage(1));
        await Eventually.HoldsAsync(() => heard.All(h => h.Contains((1, 0))), "the first message everywhere", room.All);
        await room.HeardFirstClientAsync();

        // The room's wait runs from when it took the first, and a refused one does not start it again.
        server.Clock.Advance(TimeSpan.FromSeconds(QuickMessageRules.MinSeconds - 0.1));
        Assert.True(room.Clients[0].SendQuickMessage(3));
        await room.HeardFirstClientAsync();
        server.Clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True(room.Clients[0].SendQuickMessage(2));
        await Eventually.HoldsAsync(() => heard.All(h => h.Contains((1, 2))), "the message after the wait everywhere", room.All);

        Assert.All(heard, h => Assert.Equal([(1, 0), (1, 2)], h));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public async Task QuickMessage_WithAPhraseTheGameDoesNotKnow_IsNotSent(int phrase)
    {
        var room = await TestRoom.OpenAsync(server, players: 2);

        Assert.False(room.Clients[0].SendQuickMessage(phrase));
    }

    [Fact]
    public async Task QuickMessage_FromAnotherMember_IsRelayedEvenWhileTheFirstSendersWaitRuns()
    {
        var room = await TestRoom.OpenAsync(server, players: 2);
        var heard = Listen(room);

        room.Clients[0].SendQuickMessage(3);
        room.Clients[1].SendQuickMessage(3);

        await Eventually.HoldsAsync(() => heard.All(h => h.Count == 2), "both messages everywhere", room.All);
        Assert.All(heard, h => Assert.Equal([(1, 3), (2, 3)], h.Order()));
    }

    [Fact]
    public async Task Mute_HidesThatPlayersMessagesOnTheMutersScreenOnly_ForTheRestOfTheMatch()
    {
        var room = await TestRoom.OpenAsync(server, players: 3);
        var heard = Listen(room);
        var boards = room.Clients.Select(Board).ToArray();
        boards[0].ToggleMute(2);

        room.Clients[1].SendQuickMessage(1);
        room.Clients[2].SendQuickMessage(2);
        await Eventually.HoldsAsync(() => heard.All(h => h.Count == 2), "both messages at every connection", room.All);

        Assert.Equal([3], boards[0].Shown.Select(m => m.SenderActor));
        Assert.Equal([2, 3], boards[1].Shown.Select(m => m.SenderActor).Order());
        Assert.Equal([2, 3], boards[2].Shown.Select(m => m.SenderActor).Order());
        Assert.True(boards[0].IsMuted(2));
        Assert.False(boards[2].IsMuted(2));
    }

    /// <summary>A match screen's quick messages on a clock that stands still, so nothing on show runs out during the test.</summary>
    private static QuickMessageBoard Board(SignalRRoomClient client)
    {
        var scene = new Scene("Match", new VirtualClock(), new RandomSource(1), SceneLoggers.None);
        scene.SetService<IRoomClient>(client);
        QuickMessageBoard board = null!;
        scene.Run(() => board = scene.CreateObject("QuickMessages").AddComponent<QuickMessageBoard>());
        scene.Step();
        Assert.True(board.IsStarted);
        return board;
    }
}
