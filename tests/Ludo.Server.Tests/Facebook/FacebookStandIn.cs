/*
 * Runs a small web server on a free loopback port that answers login dialogs, code exchanges and
 * Graph requests from in-memory tables. StartAsync gives a running instance; tests then add apps
 * and users and set NextLogin. A login dialog turns that answer into a one-time code, ExchangeCode
 * trades the code for a token, and the other Graph handlers look the token up by its text. Tests
 * may also skip the dialog and call IssueToken. Handlers run on server threads while the test
 * works with the same tables, hence the concurrent collections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Ludo.Tests.Facebook;

/// <summary>
/// A stand-in for the Facebook platform on 127.0.0.1, speaking its protocol: the OAuth login dialog (with the person at it
/// scripted by the test: who signs in, which permissions they grant, or a cancel), the code exchange with PKCE, token
/// inspection with the app's credentials, "/me" with fields, "/me/permissions", "/me/picture", and the share and app
/// request dialogs. Used by tests only; the product never ships or starts it.
/// </summary>
public sealed class FacebookStandIn : IAsyncDisposable
{
    public const string Version = "v21.0";

    private readonly ConcurrentDictionary<string, FacebookApp> _apps = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, FacebookUser> _users = new(StringComparer.Ordinal);
    /// <summary>
    /// Expired tokens stay in here, since expiry is judged on each lookup; InspectToken can
    /// therefore still describe one, while ValidToken turns it down.
    /// </summary>
    private readonly ConcurrentDictionary<string, IssuedToken> _tokens = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, IssuedCode> _codes = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _dialogLog = new();
    private WebApplication? _app;

    public FacebookStandIn(TimeProvider? clock = null) => Clock = clock ?? TimeProvider.System;

    public TimeProvider Clock { get; }

    /// <summary>
    /// Null until StartAsync has learned the port, so GraphBaseUrl and DialogBaseUrl throw if read
    /// on an instance that was only constructed.
    /// </summary>
    public Uri Address { get; private set; } = null!;

    /// <summary>The Graph API with its version, as a server setting names it.</summary>
    public string GraphBaseUrl => Address.ToString().TrimEnd('/') + "/" + Version;

    /// <summary>Where the dialogs live (login, share, app requests).</summary>
    public string DialogBaseUrl => Address.ToString().TrimEnd('/');

    /// <summary>How the person at the next login dialog answers; null cancels it.</summary>
    public DialogAnswer? NextLogin { get; set; }

    /// <summary>The dialogs opened so far, by path and query, oldest first.</summary>
    public IReadOnlyList<string> DialogsOpened => [.. _dialogLog];

    public static async Task<FacebookStandIn> StartAsync(TimeProvider? clock = null)
    {
        var standIn = new FacebookStandIn(clock);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        standIn.Map(app);
        await app.StartAsync();
        standIn._app = app;
        // Read after the start, because only then does Urls hold the port the system picked
        // instead of the 0 asked for.
        standIn.Address = new Uri(app.Urls.First());
        return standIn;
    }

    public FacebookApp AddApp(string id, string secret) => _apps[id] = new FacebookApp(id, secret);

    public FacebookUser AddUser(string firstName, string lastName, string email, byte[] picturePng)
    {
        var user = new FacebookUser(RandomDigits(15), firstName, lastName, email, picturePng);
        _users[user.Id] = user;
        return user;
    }

    /// <summary>A user access token as the login would issue it, for tests of what a server makes of it.</summary>
    public string IssueToken(FacebookUser user, string appId, IReadOnlyList<string> scopes, DateTimeOffset expiresAt)
    {
        // 24 random bytes become 48 hex digits, giving a token of 51 characters. Neither the app
        // id nor the expiry is checked, so a test can make a token of an unregistered app or one
        // that has already run out.
        var token = "EAA" + Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        _tokens[token] = new IssuedToken(user, appId, [.. scopes], expiresAt);
        return token;
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.DisposeAsync();
        }
    }

    private void Map(WebApplication app)
    {
        app.MapGet("/dialog/oauth", LoginDialog);
        app.MapGet("/dialog/share", (HttpRequest r) => OtherDialog(r, "post_id", RandomDigits(15) + "_" + RandomDigits(15)));
        app.MapGet("/dialog/apprequests", (HttpRequest r) => OtherDialog(r, "request", RandomDigits(15)));
        app.MapGet($"/{Version}/oauth/access_token", ExchangeCode);
        app.MapGet($"/{Version}/debug_token", InspectToken);
        app.MapGet($"/{Version}/me", Me);
        app.MapGet($"/{Version}/me/permissions", Permissions);
        app.MapGet($"/{Version}/me/picture", Picture);
        app.MapGet("/cdn/{userId}.png", (string userId) =>
            _users.TryGetValue(userId, out var user) ? Results.Bytes(user.PicturePng, "image/png") : Results.NotFound());
    }

    private IResult LoginDialog(HttpRequest request)
    {
        var q = request.Query;
        // Logged before the checks, so a dialog that is then refused still shows in DialogsOpened.
        _dialogLog.Enqueue(request.Path + request.QueryString);
        var redirect = q["redirect_uri"].ToString();
        if (!_apps.ContainsKey(q["client_id"].ToString()) || !IsLoopback(redirect) || q["response_type"] != "code")
        {
            return Results.BadRequest("Invalid app id or redirect address.");
        }

        var state = q["state"].ToString();
        // A cancel goes back to the redirect address with the error and the caller's state, and no
        // code is stored. NextLogin is only read here, so it applies to later dialogs too until a
        // test changes it.
        if (NextLogin is not { } answer)
        {
            return Results.Redirect(WithQuery(redirect, ("error", "access_denied"), ("error_code", "200"), ("error_reason", "user_denied"), ("state", state)));
        }

        var asked = q["scope"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Asked permissions come first, in the order asked. With email and public_profile asked
        // and Granted holding email and user_friends, the result is email alone, or email and
        // user_friends when AlsoGrantUnasked is set.
        var granted = asked.Where(answer.Granted.Contains).Concat(answer.Granted.Where(g => !asked.Contains(g) && answer.AlsoGrantUnasked)).ToArray();
        var code = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        _codes[code] = new IssuedCode(answer.User, q["client_id"].ToString(), redirect, q["code_challenge"].ToString(), q["code_challenge_method"].ToString(), granted);
        return Results.Redirect(WithQuery(redirect, ("code", code), ("state", state)));
    }

    /// <summary>
    /// Share and app request differ only in the parameter they hand back. They identify the app by
    /// app_id, where the login dialog uses client_id.
    /// </summary>
    private IResult OtherDialog(HttpRequest request, string answerName, string answerValue)
    {
        _dialogLog.Enqueue(request.Path + request.QueryString);
        var redirect = request.Query["redirect_uri"].ToString();
        return _apps.ContainsKey(request.Query["app_id"].ToString()) && IsLoopback(redirect)
            ? Results.Redirect(WithQuery(redirect, (answerName, answerValue)))
            : Results.BadRequest("Invalid app id or redirect address.");
    }

    private IResult ExchangeCode(HttpRequest request)
    {
        var q = request.Query;
        // TryRemove comes first, so a code is used up even when a later check fails, and a retry
        // with corrected values is refused. The redirect address must match the dialog's exactly,
        // and the verifier must hash to the stored challenge; the plain PKCE method is not
        // accepted.
        if (!_codes.TryRemove(q["code"].ToString(), out var issued)
            || issued.AppId != q["client_id"]
            || issued.RedirectUri != q["redirect_uri"]
            || issued.ChallengeMethod != "S256"
            || issued.Challenge != Challenge(q["code_verifier"].ToString()))
        {
            return Error(HttpStatusCode.BadRequest, "Invalid verification code format.", 100);
        }

        var token = IssueToken(issued.User, issued.AppId, issued.Granted, Clock.GetUtcNow().AddDays(60));
        // 60 * 24 * 3600 is 5,184,000 seconds, the same 60 days given to the token above; change
        // both together.
        return Results.Json(new Dictionary<string, object> { ["access_token"] = token, ["token_type"] = "bearer", ["expires_in"] = 60 * 24 * 3600 });
    }

    private IResult InspectToken(HttpRequest request)
    {
        // The app identifies itself as id|secret; a value without exactly one bar is refused.
        var appToken = request.Query["access_token"].ToString().Split('|');
        if (appToken.Length != 2 || !_apps.TryGetValue(appToken[0], out var app) || app.Secret != appToken[1])
        {
            return Error(HttpStatusCode.BadRequest, "Invalid OAuth access token signature.", 190);
        }

        if (!_tokens.TryGetValue(request.Query["input_token"].ToString(), out var token))
        {
            return Results.Json(new { data = new { is_valid = false, error = new { code = 190, message = "Invalid OAuth access token." }, scopes = Array.Empty<string>() } });
        }

        // app_id is the app the token was issued for, not the one asking, so a caller has to
        // compare it to notice another app's token. An expired token keeps its details but has
        // is_valid false.
        return Results.Json(new
        {
            data = new
            {
                app_id = token.AppId,
                type = "USER",
                application = "Ludo",
                expires_at = token.ExpiresAt.ToUnixTimeSeconds(),
                is_valid = token.ExpiresAt > Clock.GetUtcNow(),
                scopes = token.Scopes,
                user_id = token.User.Id,
            },
        });
    }

    private IResult Me(HttpRequest request)
    {
        if (ValidToken(request) is not { } token)
        {
            return Error(HttpStatusCode.BadRequest, "Invalid OAuth access token.", 190);
        }

        // The proof is the lower-case hex HMAC-SHA256 of the access token, keyed with the app
        // secret. It is compared only when the request carries one and the token's app is
        // registered.
        if (request.Query.TryGetValue("appsecret_proof", out var proof) && _apps.TryGetValue(token.AppId, out var app)
            && proof != Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(app.Secret), Encoding.UTF8.GetBytes(request.Query["access_token"].ToString()))))
        {
            return Error(HttpStatusCode.BadRequest, "Invalid appsecret_proof provided in the API argument", 100);
        }

        var fields = request.Query["fields"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var profile = token.Scopes.Contains("public_profile");
        var reply = new Dictionary<string, string> { ["id"] = token.User.Id };
        // A field that is unknown or not covered by the granted scopes is left out of the reply
        // instead of failing it; id is there in either case.
        foreach (var field in fields)
        {
            var value = field switch
            {
                "name" when profile => token.User.FirstName + " " + token.User.LastName,
                "first_name" when profile => token.User.FirstName,
                "last_name" when profile => token.User.LastName,
                "email" when token.Scopes.Contains("email") => token.User.Email,
                _ => null,
            };
            if (value is not null)
            {
                reply[field] = value;
            }
        }

        return Results.Json(reply);
    }

    private IResult Permissions(HttpRequest request) => ValidToken(request) is { } token
        ? Results.Json(new { data = token.Scopes.Select(s => new { permission = s, status = "granted" }) })
        : Error(HttpStatusCode.BadRequest, "Invalid OAuth access token.", 190);

    private IResult Picture(HttpRequest request) => ValidToken(request) is { } token
        ? Results.Redirect($"{DialogBaseUrl}/cdn/{token.User.Id}.png")
        : Error(HttpStatusCode.BadRequest, "Invalid OAuth access token.", 190);

    /// <summary>
    /// A token ending exactly now already counts as expired. Unknown and expired both give null, so
    /// callers answer them alike.
    /// </summary>
    private IssuedToken? ValidToken(HttpRequest request) =>
        _tokens.TryGetValue(request.Query["access_token"].ToString(), out var token) && token.ExpiresAt > Clock.GetUtcNow() ? token : null;

    private static IResult Error(HttpStatusCode status, string message, int code) =>
        Results.Json(new { error = new { message, type = "OAuthException", code, fbtrace_id = RandomDigits(8) } }, statusCode: (int)status);

    /// <summary>
    /// PKCE S256: base64url of the SHA-256 hash without padding, so 32 bytes give 43 characters.
    /// </summary>
    private static string Challenge(string verifier) =>
        Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The host must be an IP literal and the scheme http, so the name localhost is refused even
    /// where it points to the same machine.
    /// </summary>
    private static bool IsLoopback(string redirect) =>
        Uri.TryCreate(redirect, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip);

    /// <summary>
    /// Values are escaped, names are not. An address that already has a query is extended with an
    /// ampersand: cb?x=1 plus a state of "a b" becomes cb?x=1&amp;state=a%20b.
    /// </summary>
    private static string WithQuery(string url, params (string Name, string Value)[] query) =>
        url + (url.Contains('?', StringComparison.Ordinal) ? "&" : "?") + string.Join("&", query.Select(q => q.Name + "=" + Uri.EscapeDataString(q.Value)));

    private static string RandomDigits(int count) => string.Concat(Enumerable.Range(0, count).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));

    private sealed record IssuedToken(FacebookUser User, string AppId, string[] Scopes, DateTimeOffset ExpiresAt);

    private sealed record IssuedCode(FacebookUser User, string AppId, string RedirectUri, string Challenge, string ChallengeMethod, string[] Granted);
}
