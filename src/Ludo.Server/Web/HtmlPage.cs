/*
 * Builds whole HTML replies as strings and returns them as results that write themselves to the
 * response. Result encodes the title, inserts the body unchanged between a fixed head and foot,
 * and passes the finished text to PageResult, which sets the status and headers when the
 * endpoint's result is executed. Code that composes a body, such as PageRefusalFilter, has to run
 * its outside values through Text first.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Ludo.Server.Web;

/// <summary>
/// The server's few HTML pages, written by hand: every value that came from outside goes through <see cref="Text"/>,
/// and the page allows no script or outside resource.
/// </summary>
public static class HtmlPage
{
    /// <summary>
    /// The rules are sent inside each page because the policy set in PageResult admits inline
    /// styles only; a linked stylesheet would be blocked.
    /// </summary>
    private const string Style =
        "body{font-family:sans-serif;background:#1d2a44;color:#f4f1e8;margin:0;padding:24px;}" +
        "main{max-width:560px;margin:0 auto;background:#283a5c;border-radius:14px;padding:24px;}" +
        "h1{margin-top:0;font-size:26px;}.note{background:#f2c14e;color:#1d2a44;padding:10px 14px;border-radius:8px;font-weight:bold;}" +
        ".pack{display:flex;justify-content:space-between;align-items:center;background:#33496f;border-radius:10px;padding:12px 16px;margin:10px 0;}" +
        "button,.button{background:#e8553e;color:#fff;border:0;border-radius:8px;padding:10px 18px;font-size:16px;cursor:pointer;text-decoration:none;display:inline-block;}" +
        "a{color:#9cc9ff;}code{background:#1d2a44;padding:2px 6px;border-radius:4px;font-size:18px;}";

    public static string Text(string value) => HtmlEncoder.Default.Encode(value);

    /// <summary>A whole page; <paramref name="body"/> is markup, already encoded where it holds outside values.</summary>
    public static IResult Result(string title, string body, int statusCode = StatusCodes.Status200OK)
    {
        // The title is encoded here and the body is not, so a caller passes the title raw;
        // encoding it beforehand would show the entities as text.
        var page = new StringBuilder()
            .Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(Text(title)).Append("</title><style>").Append(Style).Append("</style></head><body><main>")
            .Append(body)
            .Append("</main></body></html>")
            .ToString();
        return new PageResult(page, statusCode);
    }

    private sealed class PageResult(string page, int statusCode) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            var response = httpContext.Response;
            // Status and headers go in before WriteAsync, because the first write starts the
            // response and they can't change after that.
            response.StatusCode = statusCode;
            response.ContentType = "text/html; charset=utf-8";
            response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'";
            response.Headers.XContentTypeOptions = "nosniff";
            response.Headers.CacheControl = "no-store";
            return response.WriteAsync(page, httpContext.RequestAborted);
        }
    }
}
