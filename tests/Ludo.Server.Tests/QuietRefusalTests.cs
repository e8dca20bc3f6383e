/*
 * Checks that refusals which are part of normal running leave the log free of warnings and
 * exceptions. A test notes how many lines the log has, sends its requests, and hands the lines
 * added since to AssertQuiet. The order matters: the mark is taken after any preparation, so that
 * only the requests under test are judged. The nested DebugLogServer is the fixture for the class
 * and lowers the log level, without which quieter traces would never be recorded.
 */
using System.Net;
using System.Text;
using Ludo.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests;

/// <summary>Refusals the server expects (a charset it does not read, a credit already made) answer without an error in the log.</summary>
public sealed class QuietRefusalTests(QuietRefusalTests.DebugLogServer server) : IClassFixture<QuietRefusalTests.DebugLogServer>
{
    /// <summary>Logs everything from Debug up, so that a refusal logged below Error with a stack trace is caught too.</summary>
    public sealed class DebugLogServer : ServerFixture
    {
        protected override IEnumerable<KeyValuePair<string, string?>> ExtraSettings => [new("Logging:LogLevel:Default", "Debug")];
    }

    /// <summary>
    /// Enough simultaneous calls to make them compete for the same credit.
    /// </summary>
    private const int Repeats = 6;

    private LudoApi Api => server.Api;

    /// <summary>
    /// Covers charsets that exist but are not read, an unknown name and an empty quoted one. All
    /// must end in the same 415 and not in a decoding exception.
    /// </summary>
    [Theory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-7")]
    [InlineData("application/x-www-form-urlencoded; charset=utf-16")]
    [InlineData("application/x-www-form-urlencoded; charset=x-no-such-charset")]
    [InlineData("application/x-www-form-urlencoded; charset=\"\"")]
    public async Task Request_UnsupportedCharset_Answers415FailWithoutErrorLog(string contentType)
    {
        var mark = server.Log.Lines.Count;
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/login")
        {
            Content = new ByteArrayContent(Encoding.ASCII.GetBytes("username=a%40example.com&password=x")),
        };
        // Added without validation so that the header goes out as written, even where its value is
        // malformed.
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        var answer = await Api.SendAsync(request, token: null);

        Assert.Equal(HttpStatusCode.UnsupportedMediaType, answer.Code);
        Assert.Equal("fail", answer.Status);
        AssertQuiet(server.Log.Since(mark));
    }

    /// <summary>
    /// The counterpart to the refusals: UTF-8 in either case, or no charset at all, must still be
    /// read. The complaint about a wrong e-mail or password shows that the form reached the sign-in
    /// check.
    /// </summary>
    [Theory]
    [InlineData("application/x-www-form-urlencoded; charset=utf-8")]
    [InlineData("application/x-www-form-urlencoded; charset=UTF-8")]
    [InlineData("application/x-www-form-urlencoded")]
    public async Task Request_Utf8OrNoCharset_IsRead(string contentType)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/login")
        {
            Content = new ByteArrayContent(Encoding.ASCII.GetBytes("username=nobody%40example.com&password=wrong%20one")),
        };
        request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        var answer = await Api.SendAsync(request, token: null);

        Assert.Equal(HttpStatusCode.OK, answer.Code);
        Assert.Contains("Wrong e-mail or password", answer.Msg, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first call creates what the credit depends on, such as a started game or a claimed daily
    /// reward. A row whose first call is missing or wrong would see all its credits refused.
    /// </summary>
    public static TheoryData<string, string, string, string> RepeatedCredits => new()
    {
        // what is done first (empty: nothing), then the credit sent several times at once with its field
        { "", "/api/daily_rewards", "coins", "100" },
        { "/api/daily_rewards", "/api/send_hearts", "hearts", "50" },
        { "/api/deduct_hearts_on_start_game", "/api/send_hearts", "hearts", "1" },
        { "/api/deduct_hearts_on_start_game", "/api/match_played", "", "" },
        { "/api/deduct_hearts_on_start_game", "/secondary/api/win_rewards", "win_rewards", "500" },
        { "/api/deduct_hearts_on_start_game", "/secondary/api/send_hearts", "hearts", "1" },
        { "/api/deduct_hearts_on_start_game", "/secondary/api/game_won", "", "" },
    };

    [Theory]
    [MemberData(nameof(RepeatedCredits))]
    public async Task RepeatedCredit_SentAtOnceAndAgain_PaysOnceAndLogsNoError(string first, string path, string field, string value)
    {
        var player = await Api.NewPlayerAsync();
        if (first.Length > 0)
        {
            // The coins field goes along with whichever first call the row names. Its success is
            // asserted so that a failed preparation is not mistaken for a refused credit.
            Assert.Equal("success", (await Api.PostAsync(first, player, ("coins", "100"))).Status);
        }

        (string, string)[] fields = field.Length == 0 ? [] : [(field, value)];
        var mark = server.Log.Lines.Count;

        // WhenAll starts all six calls before waiting for any, so they race for one credit. The
        // later single call then covers a plain repeat after the race is settled.
        var together = await Task.WhenAll(Enumerable.Range(0, Repeats).Select(_ => Api.PostAsync(path, player, fields)));
        var again = await Api.PostAsync(path, player, fields);

        Assert.Single(together, a => a.Status == "success");
        Assert.NotEqual("success", again.Status);
        // The losers of the race must get an ordinary refusal with status 200, not a conflict or
        // server error.
        Assert.All([.. together, again], a => Assert.Equal(HttpStatusCode.OK, a.Code));
        AssertQuiet(server.Log.Since(mark));
    }

    /// <summary>
    /// Stricter than looking for errors: a warning fails it, and so does an exception attached to a
    /// line of any level, even Debug.
    /// </summary>
    private static void AssertQuiet(IReadOnlyList<LoggedLine> lines)
    {
        // Kestrel's late-heartbeat warning is left out, since a loaded test machine would
        // otherwise make these tests fail at random.
        var aboutTheRequests = lines.Where(l => !IsSlowHeartbeat(l)).ToList();
        Assert.DoesNotContain(aboutTheRequests, l => l.Level >= LogLevel.Warning);
        Assert.DoesNotContain(aboutTheRequests, l => l.Exception is not null);
    }

    /// <summary>Kestrel's warning that its once-a-second heartbeat ran late: it tells of a busy machine, not of the request.</summary>
    private static bool IsSlowHeartbeat(LoggedLine line) =>
        line.Category.StartsWith("Microsoft.AspNetCore.Server.Kestrel", StringComparison.Ordinal) && line.EventName == "HeartbeatSlow";
}
