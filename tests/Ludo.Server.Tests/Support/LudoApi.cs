/*
 * Builds each request as a form POST or a GET, sends it through one shared HttpClient and turns
 * the reply into an Answer of status code and parsed JSON. The form, GET and sign-in helpers end
 * in SendAsync, which adds the bearer token; RawAsync alone hands back the untouched response.
 * Registering and signing in are separate calls, and NewPlayerAsync chains them because the
 * session token comes from the sign-in reply. Wallet and profile reads sign in again, so they show
 * what the server holds at that moment.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Ludo.Server.Tests.Support;

/// <summary>Talks to the server the way the game client does: URL-encoded form POSTs, JSON replies.</summary>
public sealed class LudoApi(Uri address) : IDisposable
{
    public const string Password = "correct horse";

    /// <summary>A request that asks "Expect: 100-continue" waits for the server's word however busy the machine is.</summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { Expect100ContinueTimeout = TimeSpan.FromMinutes(1) }) { BaseAddress = address };
    /// <summary>
    /// Raised with Interlocked, since tests may create players in parallel on the one client that a
    /// fixture shares.
    /// </summary>
    private int _players;

    public Uri Address => address;

    public async Task<Answer> PostAsync(string path, string? token, params (string Name, string Value)[] fields)
    {
        // The leading slash is cut so that the path resolves relative to BaseAddress, keeping any
        // path the address itself has.
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        return await SendAsync(request, token);
    }

    /// <summary>
    /// Puts customer_id first and takes the token from the same player, so the two match; a test of
    /// mismatched ones uses the overload above.
    /// </summary>
    public Task<Answer> PostAsync(string path, Player player, params (string Name, string Value)[] fields) =>
        PostAsync(path, player.Token, [("customer_id", player.Id), .. fields]);

    public async Task<Answer> GetAsync(string path, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
        return await SendAsync(request, token);
    }

    /// <summary>
    /// Does not throw on an error status, so tests can inspect refusals. A null token sends no
    /// Authorization header.
    /// </summary>
    public async Task<Answer> SendAsync(HttpRequestMessage request, string? token)
    {
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await _http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // An empty body is read as an empty object, because parsing empty text would throw; a body
        // that is not JSON still throws.
        using var json = JsonDocument.Parse(text.Length == 0 ? "{}" : text);
        // The clone outlives the JsonDocument, which is disposed when this method returns.
        return new Answer(response.StatusCode, json.RootElement.Clone());
    }

    /// <summary>
    /// The caller owns the response and must dispose it.
    /// </summary>
    public Task<HttpResponseMessage> RawAsync(HttpRequestMessage request) => _http.SendAsync(request);

    public Task<Answer> RegisterAsync(string email, string password = Password, string code = ServerFixture.RootCode, string firstName = "Ann") =>
        PostAsync("/api/register", token: null, ("first_name", firstName), ("email", email), ("mobile", ""), ("password", password), ("code", code));

    public Task<Answer> SignInAsync(string email, string password = Password) =>
        PostAsync("/api/login", token: null, ("username", email), ("password", password));

    /// <summary>A sign-in that a proxy in front of the server forwarded for <paramref name="forwardedFor"/>.</summary>
    public async Task<Answer> SignInFromAsync(string forwardedFor, string email, string password)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/login")
        {
            Content = new FormUrlEncodedContent([new("username", email), new("password", password)]),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        return await SendAsync(request, token: null);
    }

    /// <summary>A new player registered under <paramref name="referrer"/> (the root account by default) and signed in.</summary>
    public async Task<Player> NewPlayerAsync(string? referrer = null, string firstName = "Ann")
    {
        // The GUID keeps addresses distinct even between clients whose counters both start at
        // zero.
        var email = $"player{Interlocked.Increment(ref _players)}.{Guid.NewGuid():N}@example.com";
        var registered = await RegisterAsync(email, code: referrer ?? ServerFixture.RootCode, firstName: firstName);
        Assert.Equal("success", registered.Status);
        var signedIn = await SignInAsync(email);
        Assert.Equal("success", signedIn.Status);
        return new Player(signedIn.Data("customer_id"), email, Password, signedIn.Data("session_token"));
    }

    /// <summary>The profile as a fresh sign-in returns it, which is how the client refreshes.</summary>
    public async Task<Answer> ProfileAsync(Player player)
    {
        var answer = await SignInAsync(player.Email, player.Password);
        Assert.Equal("success", answer.Status);
        return answer;
    }

    public async Task<long> WalletAsync(Player player, string member) => (await ProfileAsync(player)).DataNumber(member);

    public void Dispose() => _http.Dispose();
}
