/*
 * Implements each operation by returning a FacebookResult at once and completing it later from a
 * discarded task, so callers learn the outcome only from that result. Login and dialogs share one
 * path: a LoopbackRedirect is opened, its address goes into the dialog's URL, and InBrowserAsync
 * returns the answer's query or null on timeout. Login then makes three HTTP requests before it
 * stores the token, the one piece of state that GraphAsync depends on. The share and request
 * dialogs do not use the token, only the app id.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ludo.Game.Platform.Browser;

namespace Ludo.Game.Platform.Facebook;

/// <summary>
/// Facebook for a desktop app: the login dialog opens in the system browser and answers to a loopback address on this
/// machine with an authorization code, which is exchanged for the access token with PKCE (no app secret on the device).
/// Graph requests go straight to the Graph API with that token; sharing and app requests are the provider's dialogs,
/// opened the same way. The token lives in memory for the run.
/// </summary>
public sealed class BrowserFacebook(FacebookSettings settings, IBrowser browser, HttpClient http) : IFacebook
{
    /// <summary>
    /// Volatile because the login's continuation may set it on another thread than the one reading
    /// it. It is replaced whole, so a reader sees either no token or a complete one.
    /// </summary>
    private volatile FacebookAccessToken? _token;

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => _token is not null;

    public FacebookAccessToken? CurrentAccessToken => _token;

    public event Action<bool>? GameShownChanged;

    public FacebookResult Init()
    {
        // Only checks that an app id is configured; no request is made, so the result is already
        // complete when returned.
        IsInitialized = settings.AppId.Length > 0;
        return IsInitialized ? FacebookResult.Done() : FacebookResult.Failed("No Facebook app id is configured");
    }

    /// <summary>App events are not sent from the desktop; activating only needs the platform ready.</summary>
    public void ActivateApp()
    {
    }

    public FacebookResult LogInWithReadPermissions(IReadOnlyList<string> permissions)
    {
        var result = new FacebookResult();
        // The task is discarded, so nobody would observe an exception from it; LogInAsync
        // therefore reports its expected failures through the result.
        _ = LogInAsync(permissions, result);
        return result;
    }

    public FacebookResult GraphGet(string pathAndQuery)
    {
        var result = new FacebookResult();
        _ = GraphAsync(pathAndQuery, result);
        return result;
    }

    /// <summary>
    /// Counts as shared only if the answer carries "post_id"; any other answer completes as
    /// cancelled. Title and description are joined with a space into one quote.
    /// </summary>
    public FacebookResult ShareLink(string contentUrl, string title, string description, string photoUrl) =>
        Dialog("/dialog/share", [("href", contentUrl), ("quote", title + " " + description)], "post_id");

    public FacebookResult AppRequest(string message) => Dialog("/dialog/apprequests", [("message", message)], "request");

    /// <summary>
    /// Forgets the token in memory only and sends no request. A Graph request that has already
    /// taken its copy of the token carries on.
    /// </summary>
    public void LogOut() => _token = null;

    private async Task LogInAsync(IReadOnlyList<string> permissions, FacebookResult result)
    {
        try
        {
            // The verifier stays here until the code exchange, while the dialog sees only its
            // SHA-256 hash; a code caught on the way is useless without it. 32 bytes become 43
            // characters once the padding is trimmed.
            var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
            var challenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
            var state = Base64Url(RandomNumberGenerator.GetBytes(16));
            // Opened before the URL is built, since the redirect address contains the port the
            // system assigned. It lives until the method ends.
            using var redirect = new LoopbackRedirect();
            var answer = await InBrowserAsync(redirect, Url(settings.DialogBaseUrl, "/dialog/oauth",
                ("client_id", settings.AppId), ("redirect_uri", redirect.RedirectUri), ("state", state), ("response_type", "code"),
                ("scope", string.Join(",", permissions)), ("code_challenge", challenge), ("code_challenge_method", "S256")));

            // An answer without our state is not the one we asked for, whoever sent it.
            if (answer is null || !answer.TryGetValue("state", out var returned) || returned != state || !answer.TryGetValue("code", out var code))
            {
                // A timeout cancels with an empty text. A refused login arrives here too, because
                // its answer has no code, and its fields are kept as the raw result.
                result.Cancel(answer is null ? "" : string.Join("&", answer.Select(a => a.Key + "=" + a.Value)));
                return;
            }

            // The redirect address must equal the one given to the dialog, or the provider rejects
            // the code.
            using var exchanged = await JsonGetAsync(Url(settings.GraphBaseUrl, "/oauth/access_token",
                ("client_id", settings.AppId), ("redirect_uri", redirect.RedirectUri), ("code_verifier", verifier), ("code", code)));
            var token = exchanged.RootElement.GetProperty("access_token").GetString() ?? throw new JsonException("No access token in the answer");
            using var granted = await JsonGetAsync(Url(settings.GraphBaseUrl, "/me/permissions", ("access_token", token)));
            using var me = await JsonGetAsync(Url(settings.GraphBaseUrl, "/me", ("fields", "id"), ("access_token", token)));
            // The player can decline single permissions in the dialog, so the list is built from
            // those reported as "granted", not from those asked for.
            var grantedPermissions = granted.RootElement.GetProperty("data").EnumerateArray()
                .Where(p => p.GetProperty("status").GetString() == "granted")
                .Select(p => p.GetProperty("permission").GetString() ?? string.Empty)
                .ToArray();
            // Set only after all three requests have succeeded, so a failed login leaves the
            // earlier token as it was. It comes before Succeed so that a handler woken by the
            // result already finds the player logged in.
            _token = new FacebookAccessToken(token, me.RootElement.GetProperty("id").GetString() ?? string.Empty, grantedPermissions);
            result.Succeed(exchanged.RootElement.GetRawText(), new Dictionary<string, string>());
        }
        catch (Exception error) when (error is HttpRequestException or JsonException or KeyNotFoundException or InvalidOperationException or TaskCanceledException)
        {
            result.Fail(error.Message);
        }
    }

    private async Task GraphAsync(string pathAndQuery, FacebookResult result)
    {
        // Takes a local copy, so a log-out during the request cannot turn it into null halfway.
        if (_token is not { } token)
        {
            result.Fail("Not logged in to Facebook");
            return;
        }

        try
        {
            // Accepts paths with or without a leading slash. "me" becomes "/me?access_token=…",
            // while "/me?fields=id" already has a query and gets "&access_token=…".
            var path = "/" + pathAndQuery.TrimStart('/');
            var url = settings.GraphBaseUrl.TrimEnd('/') + path + (path.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "access_token=" + Uri.EscapeDataString(token.TokenString);
            using var response = await http.GetAsync(url);
            var body = await response.Content.ReadAsByteArrayAsync();
            // The body is read as bytes first because a picture must not pass through text
            // decoding. A picture reply has an empty raw text and no fields, only the bytes.
            if (response.Content.Headers.ContentType?.MediaType?.StartsWith("image/", StringComparison.Ordinal) == true && response.IsSuccessStatusCode)
            {
                result.Succeed(string.Empty, new Dictionary<string, string>(), body);
                return;
            }

            var raw = Encoding.UTF8.GetString(body);
            using var json = JsonDocument.Parse(raw);
            // Failure is told by the "error" field and not by the status code; its message is used
            // if there is one, otherwise the whole body.
            if (json.RootElement.TryGetProperty("error", out var error))
            {
                result.Fail(error.TryGetProperty("message", out var message) ? message.GetString() ?? raw : raw);
                return;
            }

            // Strings are stored without their quotes and other values as JSON text:
            // {"id":"7","n":3} gives "7" and "3", and a nested object stays unparsed.
            result.Succeed(raw, json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()));
        }
        catch (Exception error) when (error is HttpRequestException or JsonException or TaskCanceledException)
        {
            result.Fail(error.Message);
        }
    }

    private FacebookResult Dialog(string path, (string Name, string Value)[] query, string answerName)
    {
        var result = new FacebookResult();
        _ = DialogAsync(path, query, answerName, result);
        return result;
    }

    private async Task DialogAsync(string path, (string Name, string Value)[] query, string answerName, FacebookResult result)
    {
        using var redirect = new LoopbackRedirect();
        var answer = await InBrowserAsync(redirect, Url(settings.DialogBaseUrl, path, [("app_id", settings.AppId), .. query, ("redirect_uri", redirect.RedirectUri)]));
        // The answer's fields are written as JSON here, whereas a cancelled login keeps them as
        // "name=value" pairs.
        var raw = answer is null ? string.Empty : JsonSerializer.Serialize(answer);
        if (answer is null || !answer.ContainsKey(answerName))
        {
            result.Cancel(raw);
            return;
        }

        result.Succeed(raw, answer);
    }

    /// <summary>Opens the dialog in the system browser and waits for its answer at the loopback address; the game is covered meanwhile.</summary>
    private async Task<Dictionary<string, string>?> InBrowserAsync(LoopbackRedirect redirect, string url)
    {
        GameShownChanged?.Invoke(false);
        try
        {
            // The wait begins before the browser opens, so the listener is ready for a quick
            // answer; the timeout counts from here as well.
            var answer = redirect.WaitAsync(settings.DialogTimeout);
            browser.Open(url);
            return await answer;
        }
        finally
        {
            // In a finally block, so each "false" is followed by a "true" even when opening the
            // browser throws; otherwise listeners would go on treating the game as covered.
            GameShownChanged?.Invoke(true);
        }
    }

    private async Task<JsonDocument> JsonGetAsync(string url)
    {
        using var response = await http.GetAsync(url);
        var body = await response.Content.ReadAsStringAsync();
        // Parsed before the status is checked, because a refusal carries its reason as JSON too. A
        // body that is not JSON throws JsonException, which the login also catches.
        var json = JsonDocument.Parse(body);
        if (!response.IsSuccessStatusCode)
        {
            var message = json.RootElement.TryGetProperty("error", out var error) && error.TryGetProperty("message", out var text) ? text.GetString() : body;
            // The caller gets no document on this path, so it is disposed here; on success the
            // caller owns it and must dispose it.
            json.Dispose();
            throw new HttpRequestException(message);
        }

        return json;
    }

    /// <summary>
    /// Escapes names and values, so a scope of "a,b" is sent as "a%2Cb" and a "&amp;" inside a
    /// value cannot start a new parameter.
    /// </summary>
    private static string Url(string baseUrl, string path, params (string Name, string Value)[] query) =>
        baseUrl.TrimEnd('/') + path + "?" + string.Join("&", query.Select(q => Uri.EscapeDataString(q.Name) + "=" + Uri.EscapeDataString(q.Value)));

    /// <summary>
    /// Base64 in the alphabet that needs no escaping in a URL: the bytes FB FF give "+/8=", which
    /// becomes "-_8".
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
