using Ludo.Game.Platform.Http;

namespace Ludo.Game.Account;

/// <summary>
/// Sends the account service's requests: base URL plus path, the form as given, and the session token once
/// there is one. Shared by the account client, the wheel and the match result report.
/// </summary>
public sealed class ServiceRequests(IHttpService http, AccountSession session)
{
    public AccountSession Session { get; } = session;

    public HttpExchange Post(string baseUrl, string path, ServiceForm form) =>
        http.PostForm(Join(baseUrl, path), form.Fields, Session.AuthorizationHeaders);

    public HttpExchange PostMultipart(string url, IReadOnlyList<FormPart> parts) => http.PostMultipart(url, parts, Session.AuthorizationHeaders);

    public HttpExchange Get(string baseUrl, string path) => http.Get(Join(baseUrl, path), Session.AuthorizationHeaders);

    /// <summary>A GET whose fields travel in the query string, in the order given.</summary>
    public HttpExchange Get(string baseUrl, string path, ServiceForm query) =>
        query.Fields.Count == 0 ? Get(baseUrl, path) : http.Get(Join(baseUrl, path) + "?" + string.Join("&",
            query.Fields.Select(f => Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value))), Session.AuthorizationHeaders);

    /// <summary>A download from any address; the session token stays home.</summary>
    public HttpExchange Download(string url) => http.Get(url, []);

    public static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + path;
}
