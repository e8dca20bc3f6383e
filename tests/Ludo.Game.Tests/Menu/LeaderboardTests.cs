/*
 * Drives the Leaderboard panel with a canned service reply and reads back its labels. Reply builds
 * the JSON, Build puts the panel in a scene with a ScriptedHttp and a session, and Show requests a
 * board and steps the scene until the answer is in. The tests cover paging, shared ranks, an empty
 * board, failed replies and a player who is signed out.
 */
using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;
using Ludo.Engine.Time;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Leaderboards;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Menu;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Row i scores 100 - i and has the id C plus seven digits, so row 3 is C0000003 with 97. Row 2
    /// is given rank 1 to share first place, and row 3 keeps rank 3. The own argument is raw JSON
    /// placed after the top array, so it must begin with a comma or be empty.
    /// </summary>
    private static string Reply(int rows, string own)
    {
        var top = string.Join(",", Enumerable.Range(1, rows).Select(i =>
            $$"""{"rank":{{(i == 2 ? 1 : i)}},"customer_id":"C{{i:D7}}","name":"Player {{i}}","score":{{100 - i}}}"""));
        return """{"status":"success","msg":"","data":{"period":"2026-12-21","top":[""" + top + "]" + own + "}}";
    }

    /// <summary>
    /// The session's referralCode is the customer id the board sends along; null makes the player
    /// signed out. The default is row 3 of Reply.
    /// </summary>
    private static (Scene Scene, Leaderboard Board, ScriptedHttp Http) Build(string reply, string? customerId = "C0000003")
    {
        var http = new ScriptedHttp(_ => reply);
        var scene = new Scene("Main", new VirtualClock(), new RandomSource(1), SceneLoggers.None);
        var storage = new NoStorage();
        var session = new AccountSession { referralCode = customerId };
        scene.SetService(new MainSceneServices(http, storage, storage, new MenuSettings { primaryServiceUrl = "http://service.test", secondaryServiceUrl = "http://service.test/secondary" }) { Session = session });
        Leaderboard board = null!;
        scene.Run(() =>
        {
            // All four labels are assigned in the same run that adds the component, before the
            // first step, so the board never runs a frame without them.
            board = scene.CreateObject("LeaderboardPanel").AddComponent<Leaderboard>();
            board.title = scene.CreateObject("Title").AddComponent<TextLabel>();
            board.places = scene.CreateObject("Places").AddComponent<TextLabel>();
            board.ownRank = scene.CreateObject("OwnRank").AddComponent<TextLabel>();
            board.friendRanks = scene.CreateObject("FriendRanks").AddComponent<TextLabel>();
        });
        scene.Step();
        return (scene, board, http);
    }

    /// <summary>Asks for a board and runs the frames in which its reply arrives.</summary>
    private static void Show(Scene scene, Leaderboard board, string kind, string period)
    {
        scene.Run(() => board.Show(kind, period));
        for (var frame = 0; frame < 3; frame++)
        {
            scene.Step();
        }
    }

    [Fact]
    public void Show_ListsTenPlacesAPageWithSharedRanks_AndThePlayersOwnRank()
    {
        // 23 rows make pages of 10, 10 and 3. The own entry and the friends list are separate
        // parts of the reply and are not worked out from the top rows.
        var (scene, board, http) = Build(Reply(23, ""","own":{"rank":3,"score":97},"friends":[{"rank":1,"customer_id":"C0000002","name":"Player 2","score":98}]"""));

        Show(scene, board, "wins", "all");

        var sent = Assert.Single(http.Sent);
        Assert.Equal("/api/leaderboard", sent.Path);
        // The comparison covers order too: customer id, board, then period.
        Assert.Equal([new("customer_id", "C0000003"), new("board", "wins"), new("period", "all")], sent.Fields);
        Assert.Equal("Wins of all time", board.title.Text);
        var lines = board.places.Text.Split('\n');
        Assert.Equal(10, lines.Length);
        Assert.Equal(["1. Player 1 — 99 wins", "1. Player 2 — 98 wins", "3. Player 3 — 97 wins"], lines.Take(3));
        Assert.Equal("You: rank 3 with 97 wins", board.ownRank.Text);
        Assert.Equal("Friends\n1. Player 2 — 98 wins", board.friendRanks.Text);

        // Two presses lead from places 1-10 to the short last page, 21-23.
        board.NextPage();
        board.NextPage();
        Assert.Equal(["21. Player 21 — 79 wins", "22. Player 22 — 78 wins", "23. Player 23 — 77 wins"], board.places.Text.Split('\n'));
        // There is no fourth page, so the press must change nothing. Going back then lands on 11;
        // had the extra press been counted, it would still show 21.
        board.NextPage();
        Assert.StartsWith("21.", board.places.Text);
        board.PreviousPage();
        Assert.StartsWith("11.", board.places.Text);
    }

    [Theory]
    [InlineData("coins", "week", "Coins won this week", "You have no coins won on this board yet.")]
    [InlineData("wins", "week", "Wins this week", "You have no wins on this board yet.")]
    public void Show_AnEmptyBoard_SaysNobodyIsOnItAndThatThePlayerHasNoPlace(string kind, string period, string title, string own)
    {
        // Without own and friends in the reply, each label needs its own text for a missing value.
        var (scene, board, _) = Build(Reply(0, ""));

        Show(scene, board, kind, period);

        Assert.Equal(title, board.title.Text);
        Assert.Equal("Nobody is on this board yet:\nwin a match to be the first.", board.places.Text);
        Assert.Equal(own, board.ownRank.Text);
        Assert.Equal("Friends\nNone of your friends is on this board yet.", board.friendRanks.Text);
    }

    /// <summary>
    /// A well-formed refusal is shown in the service's own words, with the JSON escapes around week
    /// and all undone. A body that is not JSON has no message to show, so a fixed sentence takes
    /// its place.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"fail","msg":"The field period is \"week\" or \"all\"."}""", "The field period is \"week\" or \"all\".")]
    [InlineData("<html>", "The leaderboard could not be loaded, try again.")]
    public void Show_ARefusalOrABrokenReply_IsSaidOnTheCard(string reply, string shown)
    {
        var (scene, board, _) = Build(reply);

        Show(scene, board, "wins", "week");

        Assert.Equal(shown, board.places.Text);
    }

    [Fact]
    public void Show_SignedOut_AsksForNothingAndSaysWhy()
    {
        // The reply does hold a row, so a request sent by mistake would show in Sent and could
        // fill the list.
        var (scene, board, http) = Build(Reply(1, ""), customerId: null);

        Show(scene, board, "wins", "week");

        Assert.Empty(http.Sent);
        Assert.Equal("Sign in to see the leaderboards.", board.places.Text);
    }
}
