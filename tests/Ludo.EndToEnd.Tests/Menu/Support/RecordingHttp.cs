/*
 * Passes each request on to the wrapped service and records it together with its running exchange.
 * The scene's device steps until InFlight is empty, while tests query Sent or To afterwards. Both
 * work on snapshots taken under the lock that Keep also takes, so recording can go on while a
 * caller looks through a result.
 */
using Ludo.Game.Platform.Http;

namespace Ludo.EndToEnd.Tests.Menu.Support;

/// <summary>Real HTTP, with every request kept so that tests can check what went on the wire.</summary>
public sealed class RecordingHttp(IHttpService inner) : IHttpService
{
    private readonly List<SentRequest> _sent = [];

    public IReadOnlyList<SentRequest> Sent
    {
        get
        {
            lock (_sent)
            {
                return [.. _sent];
            }
        }
    }

    public Task[] InFlight
    {
        get
        {
            lock (_sent)
            {
                // An exchange is never removed from the list, only filtered out once done, so an
                // empty array means that nothing recorded is still on the wire.
                return [.. _sent.Where(r => !r.Exchange.IsDone).Select(r => r.Exchange.Completion)];
            }
        }
    }

    /// <summary>
    /// The inner call is evaluated before Keep runs, so the exchange is already started when it is
    /// recorded, and a call that throws leaves no record.
    /// </summary>
    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Keep(url, "POST", fields, headers, inner.PostForm(url, fields, headers));

    /// <summary>
    /// Flattens each part to a name and a value for Fields: its text, else its file name, else an
    /// empty string. The parts themselves are kept as well, for tests that need the file contents.
    /// </summary>
    public HttpExchange PostMultipart(string url, IReadOnlyList<FormPart> parts, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Keep(url, "POST", [.. parts.Select(p => new KeyValuePair<string, string>(p.Name, p.Text ?? p.FileName ?? string.Empty))], headers,
            inner.PostMultipart(url, parts, headers), parts);

    /// <summary>
    /// A GET has no body, so its fields come from the address: "?a=1&amp;b=x=y&amp;c" gives a=1,
    /// b=x=y and c with an empty value.
    /// </summary>
    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Keep(url, "GET", QueryFields(url), headers, inner.Get(url, headers));

    /// <summary>
    /// Compares the path alone, case-sensitively and with its leading slash; host and query are
    /// ignored.
    /// </summary>
    public IEnumerable<SentRequest> To(string path) => Sent.Where(r => new Uri(r.Url).AbsolutePath == path);

    /// <summary>The fields of a GET's query string, in order, as the service reads them.</summary>
    private static KeyValuePair<string, string>[] QueryFields(string url) =>
    [
        .. new Uri(url).Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0]), p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "")),
    ];

    private HttpExchange Keep(string url, string method, IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers, HttpExchange exchange, IReadOnlyList<FormPart>? parts = null)
    {
        lock (_sent)
        {
            _sent.Add(new SentRequest(method, url, [.. fields], [.. headers], exchange) { Parts = [.. parts ?? []] });
        }

        return exchange;
    }
}

public sealed record SentRequest(string Method, string Url, KeyValuePair<string, string>[] Fields, KeyValuePair<string, string>[] Headers, HttpExchange Exchange)
{
    /// <summary>The parts of a multipart form, files included; empty for other requests.</summary>
    public FormPart[] Parts { get; init; } = [];

    public string[] FieldNames => [.. Fields.Select(f => f.Key)];

    /// <summary>
    /// Throws unless exactly one field has the name, so a missing or repeated field fails the test.
    /// </summary>
    public string Field(string name) => Fields.Single(f => f.Key == name).Value;

    /// <summary>
    /// Null when the header was not sent; throws if it was sent twice.
    /// </summary>
    public string? Authorization => Headers.Where(h => h.Key == "Authorization").Select(h => h.Value).SingleOrDefault();
}
