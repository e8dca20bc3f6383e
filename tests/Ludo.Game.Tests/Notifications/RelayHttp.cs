/*
 * Lets the push tests run without a network. The exchange is complete before the caller gets it,
 * so no waiting is needed, and requests of another kind throw, which makes a wrong call fail
 * loudly.
 */
using Ludo.Game.Platform.Http;

namespace Ludo.Game.Tests.Notifications;

/// <summary>Answers every form POST at once with one status and a fixed body, and keeps each URL and form sent.</summary>
public sealed class RelayHttp(int status) : IHttpService
{
    public const string Reply = """{"status":"success","msg":"The message will be sent shortly."}""";

    public List<(string Url, KeyValuePair<string, string>[] Fields)> Posts { get; } = [];

    public HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        // The fields are copied, so later changes to the caller's list do not alter the record.
        Posts.Add((url, [.. fields]));
        var exchange = new HttpExchange();
        // The body stays the same for error statuses too.
        exchange.Complete(status, System.Text.Encoding.UTF8.GetBytes(Reply));
        return exchange;
    }

    public HttpExchange PostMultipart(string url, IReadOnlyList<FormPart> parts, IReadOnlyList<KeyValuePair<string, string>> headers) =>
        throw new InvalidOperationException("The relay takes a URL-encoded form only.");

    public HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers) => throw new InvalidOperationException("The relay is only posted to.");
}
