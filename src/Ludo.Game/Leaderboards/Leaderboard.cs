/*
 * Fetches one leaderboard from the account service and writes it into four text labels. Refresh
 * sets the heading, blanks the old ranks and starts the LoadingBoard routine, which posts the
 * request, waits for the reply and either shows a message in the places label or fills the row
 * list and the own and friends labels. Paging afterwards works on the rows already held, so
 * turning a page sends no request. The board and period fields steer both the request and the
 * wording, so they must be set before Refresh runs, as Show does.
 */
using System.Globalization;
using System.Text;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Json;
using Ludo.Game.Scenes;

namespace Ludo.Game.Leaderboards;

/// <summary>
/// The leaderboard card: the account service's board of wins or of coins won, this week's or all time, ten places a page
/// of its top 50, the player's own rank under them, and beside them the ranks of the player's friends.
/// </summary>
public sealed class Leaderboard : Component
{
    public const int PageSize = 10;
    private const string Failed = "The leaderboard could not be loaded, try again.";

    /// <summary>
    /// Rows in the order the service sent them; nothing here sorts them or works out a rank. They
    /// are replaced only once a reply has been accepted.
    /// </summary>
    private readonly List<(long Rank, string Name, long Score)> _top = [];
    /// <summary>
    /// Zero-based, kept by Turn between 0 and the last page that has rows; a newly loaded board
    /// starts again at 0.
    /// </summary>
    private int _page;

    public TextLabel title = null!;
    public TextLabel places = null!;
    public TextLabel ownRank = null!;
    public TextLabel friendRanks = null!;

    /// <summary>"wins" or "coins".</summary>
    public string board = "wins";

    /// <summary>"week" or "all".</summary>
    public string period = "week";

    private MainSceneServices Services => Scene.RequireService<MainSceneServices>();

    public IReadOnlyList<(long Rank, string Name, long Score)> Top => _top;

    /// <summary>Shows the board and period asked for, from the service.</summary>
    public void Show(string board, string period)
    {
        this.board = board;
        this.period = period;
        Refresh();
    }

    public void Refresh()
    {
        title.Text = (board == "wins" ? "Wins" : "Coins won") + (period == "week" ? " this week" : " of all time");
        places.Text = "Loading…";
        ownRank.Text = string.Empty;
        friendRanks.Text = string.Empty;
        StartRoutine(LoadingBoard(), nameof(LoadingBoard));
    }

    public void NextPage() => Turn(+1);

    public void PreviousPage() => Turn(-1);

    public IEnumerator<Wait> LoadingBoard()
    {
        // A null or empty id ends the routine before any request is made, with the sign-in line in
        // place of the rows.
        if (Services.Session.referralCode is not { Length: > 0 } customerId)
        {
            places.Text = "Sign in to see the leaderboards.";
            yield break;
        }

        var form = new ServiceForm().Add("customer_id", customerId).Add("board", board).Add("period", period);
        using var exchange = Services.Requests.Post(Services.Settings.primaryServiceUrl, "/api/leaderboard", form);
        yield return Wait.For(exchange);
        if (exchange.IsNetworkError || !JsonValue.TryParse(exchange.Text, out var reply))
        {
            Log.Warning($"The leaderboard did not load: {exchange.Error}");
            places.Text = Failed;
            yield break;
        }

        // A reply can arrive and parse and still be a refusal; the player then sees the service's
        // own message.
        if (reply.OptionalText("status") == RequestStatus.Fail)
        {
            places.Text = reply["msg"].Text;
            yield break;
        }

        var data = reply["data"];
        _top.Clear();
        // The reply's length is not read: the loop stops at the first index whose row has no rank,
        // so a gap would end the list there.
        for (var i = 0; data["top"][i]["rank"].IsPresent; i++)
        {
            var row = data["top"][i];
            _top.Add((Number(row["rank"].Text), row["name"].Text, Number(row["score"].Text)));
        }

        _page = 0;
        ShowPage();
        var own = data["own"];
        ownRank.Text = own.IsPresent
            ? $"You: rank {own["rank"].Text} with {Scored(Number(own["score"].Text))}"
            : $"You have no {(board == "wins" ? "wins" : "coins won")} on this board yet.";
        var friends = new StringBuilder("Friends\n");
        for (var i = 0; i < PageSize && data["friends"][i]["rank"].IsPresent; i++)
        {
            var row = data["friends"][i];
            friends.Append(CultureInfo.InvariantCulture, $"{row["rank"].Text}. {row["name"].Text} — {Scored(Number(row["score"].Text))}\n");
        }

        // The heading is already in the builder, so its length can't tell whether a friend was
        // added; the first row is tested instead.
        friendRanks.Text = data["friends"][0]["rank"].IsPresent ? friends.ToString().TrimEnd() : "Friends\nNone of your friends is on this board yet.";
    }

    private void Turn(int by)
    {
        // Integer division gives the zero-based last page: 50 rows give 49 / 10 = 4, 11 rows give
        // 1, and 10 rows or none give 0.
        var last = Math.Max(0, (_top.Count - 1) / PageSize);
        var page = Math.Clamp(_page + by, 0, last);
        // At either end the clamp returns the current page, so the label is left untouched.
        if (page != _page)
        {
            _page = page;
            ShowPage();
        }
    }

    private void ShowPage()
    {
        if (_top.Count == 0)
        {
            places.Text = "Nobody is on this board yet:\nwin a match to be the first.";
            return;
        }

        var text = new StringBuilder();
        foreach (var (rank, name, score) in _top.Skip(_page * PageSize).Take(PageSize))
        {
            text.Append(CultureInfo.InvariantCulture, $"{rank}. {(name.Length > 0 ? name : "A player")} — {Scored(score)}\n");
        }

        places.Text = text.ToString().TrimEnd();
    }

    private string Scored(long score) => board == "wins"
        ? score == 1 ? "1 win" : $"{score} wins"
        : $"{score} coins";

    /// <summary>
    /// Text that is not a whole number, or is too large for a long, counts as 0 rather than failing
    /// the whole board.
    /// </summary>
    private static long Number(string text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
