namespace Ludo.Game.Platform.Http;

/// <summary>
/// The HTTP client the game's service requests go through. Requests start at once and complete off the
/// main loop; routines wait for the returned exchange with <c>Wait.For</c>.
/// </summary>
public interface IHttpService
{
    /// <summary>A URL-encoded form POST; the fields go in the order given.</summary>
    HttpExchange PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers);

    /// <summary>A multipart form POST; the parts go in the order given.</summary>
    HttpExchange PostMultipart(string url, IReadOnlyList<FormPart> parts, IReadOnlyList<KeyValuePair<string, string>> headers);

    /// <summary>A plain download.</summary>
    HttpExchange Get(string url, IReadOnlyList<KeyValuePair<string, string>> headers);
}
