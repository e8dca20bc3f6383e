using Ludo.Game.Platform.Http;

namespace Ludo.Game.Tests.Menu;

/// <summary>Answers every request at once from a script keyed by path, and keeps what was sent.</summary>
public sealed class ScriptedHttp(Func<string, string> replyByPath) : IHttpService
{
    public List<(string Path, KeyValuePair<string, string>[] Fields)> Sent { get; } = [];

    /// <summary>The HTTP status by path, 200 unless set; 0 stands for no answer at all (the service unreachable).</summary>
    public Func<string, int> StatusByPath { get; set; } = _ => 200;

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

        var status = StatusByPath(path);
        if (status == 0)
        {
            exchange.Fail("Connection refused");
        }
        else
        {
            exchange.Complete(status, System.Text.Encoding.UTF8.GetBytes(replyByPath(path)));
        }

        return exchange;
    }
}
