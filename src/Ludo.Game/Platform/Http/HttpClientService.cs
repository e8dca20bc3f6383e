/*
 * Turns a form post, multipart post or download into a request message and hands back its
 * HttpExchange without waiting for the answer. The public methods build the message, Send adds the
 * headers and starts RunAsync, and RunAsync settles the exchange with a status and body or with an
 * error text. A failure while sending or reading therefore shows on the exchange, not as an
 * exception to the caller.
 */
namespace Ludo.Game.Platform.Http;

/// <summary>The desktop's and the tests' HTTP client: one shared <see cref="HttpClient"/>, no time-out of its own.</summary>
public sealed class HttpClientService : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly bool _ownsClient;

    /// <summary>
    /// HttpClient would otherwise give up after its default 100 seconds; a slow request here runs
    /// until it ends or its exchange is disposed.
    /// </summary>
    public HttpClientService()
        : this(new HttpClient { Timeout = Timeout.InfiniteTimeSpan }, ownsClient: true)
    {
    }

    /// <summary>
    /// A client passed in stays the caller's to dispose unless ownsClient is true.
    /// </summary>
    public HttpClientService(HttpClient client, bool ownsClient = false)
    {
        _client = client;
        _ownsClient = ownsClient;
    }

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) };
        return Send(message, headers);
    }

    public HttpExchange PostMultipart(string url, IReadOnlyList<FormPart> parts, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var form = new MultipartFormDataContent();
        foreach (var part in parts)
        {
            if (part.IsFile)
            {
                var file = new ByteArrayContent(part.File!);
                file.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(part.ContentType ?? "application/octet-stream");
                form.Add(file, part.Name, part.FileName ?? part.Name);
            }
            else
            {
                form.Add(new StringContent(part.Text ?? string.Empty), part.Name);
            }
        }

        return Send(new HttpRequestMessage(HttpMethod.Post, url) { Content = form }, headers);
    }

    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        Send(new HttpRequestMessage(HttpMethod.Get, url), headers);

    public void Dispose()
    {
        if (_ownsClient)
        {
            _client.Dispose();
        }
    }

    private HttpExchange Send(HttpRequestMessage message, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        foreach (var (name, value) in headers)
        {
            message.Headers.TryAddWithoutValidation(name, value);
        }

        var exchange = new HttpExchange();
        // The task can go unawaited because RunAsync turns its exceptions into a failed exchange.
        _ = RunAsync(message, exchange);
        return exchange;
    }

    private async Task RunAsync(HttpRequestMessage message, HttpExchange exchange)
    {
        try
        {
            using (message)
            using (var response = await _client.SendAsync(message, exchange.Released).ConfigureAwait(false))
            {
                var body = await response.Content.ReadAsByteArrayAsync(exchange.Released).ConfigureAwait(false);
                // An error status does not throw in SendAsync, so a 404 completes here with its
                // body and the exchange marks it as a network error.
                exchange.Complete((int)response.StatusCode, body);
            }
        }
        catch (OperationCanceledException) when (exchange.Released.IsCancellationRequested)
        {
            // Only a cancellation by release gets this text; another one falls through to the next
            // catch.
            exchange.Fail("Request released before it completed");
        }
        catch (Exception error)
        {
            exchange.Fail(error.Message);
        }
    }
}
