using Ludo.Game.Platform.Http;

namespace Ludo.Game.Tests.Menu;

/// <summary>Answers every request at once from a script keyed by path, and keeps what was sent.</summary>
public sealed class ScriptedHttp(Func<string, string> replyByPath) : IHttpService
{
    public List<(string Path, KeyValuePair<string, string>[] Fields)> Sent { get; } = [];

    /// <summary>The next request fails as an unreachable service does.</summary>
    public bool FailNext { get; set; }

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Answer(url, fields);

    public HttpExchange PostMultipart(string url, IReadOnlyList<FormPart> parts, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Answer(url, [.. parts.Select(p => new KeyValuePair<string, string>(p.Name, p.Text ?? p.FileName ?? string.Empty))]);

    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) => Answer(url, QueryFields.Of(url));

    private HttpExchange Answer(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var path = new Uri(url).AbsolutePath;
        Sent.Add((path, [.. fields]));
        var exchange = new HttpExchange();
        if (FailNext)
        {
            FailNext = false;
            exchange.Fail("Connection refused");
            return exchange;
        }

        exchange.Complete(200, System.Text.Encoding.UTF8.GetBytes(replyByPath(path)));
        return exchange;
    }
}
