/*
 * Creates signed-in player accounts and sends relay requests through the server's HTTP endpoints,
 * as groundwork for the push tests. ChainAsync calls NewAsync once per account and feeds the
 * customer id it gets back into the next call as the referral code, so the accounts have to be
 * made one after another. RelayAsync hands a refusal back as a value, while NewAsync throws when
 * registration is refused.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Push;

/// <summary>Accounts and relay requests over the account service's HTTP API of a server at an address.</summary>
public static class PushAccounts
{
    private const string Password = "correct horse";

    private static readonly HttpClient Http = new();

    public static async Task<(string CustomerId, string Token)> NewAsync(Uri server, string referrer)
    {
        // The GUID keeps addresses distinct when several tests register accounts on one shared
        // server.
        var email = $"push.{Guid.NewGuid():N}@example.com";
        using var registered = await Http.PostAsync(new Uri(server, "api/register"),
            Form(("first_name", "Pat"), ("email", email), ("mobile", ""), ("password", Password), ("code", referrer)));
        registered.EnsureSuccessStatusCode();
        using var signedIn = await Http.PostAsync(new Uri(server, "api/login"), Form(("username", email), ("password", Password)));
        var data = (await signedIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data");
        return (data.GetProperty("customer_id").GetString()!, data.GetProperty("session_token").GetString()!);
    }

    /// <summary>A chain of accounts, each referred by the one before; the first by the root account.</summary>
    public static async Task<List<(string CustomerId, string Token)>> ChainAsync(Uri server, int length)
    {
        var chain = new List<(string CustomerId, string Token)>();
        var referrer = RealtimeServer.RootCode;
        for (var i = 0; i < length; i++)
        {
            var account = await NewAsync(server, referrer);
            chain.Add(account);
            // The id just issued is the next referral code: with length 3 the root refers A, A
            // refers B and B refers C, listed as A, B, C.
            referrer = account.CustomerId;
        }

        return chain;
    }

    public static async Task<(int Status, string ReplyStatus)> RelayAsync(Uri server, string? token, string recipient)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, "SendNotificationWithDelay.php")) { Content = Form(("recipient", recipient)) };
        // A null token leaves the header off altogether, which is how a test sends a request with
        // no session.
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var reply = await Http.SendAsync(request);
        var body = await reply.Content.ReadFromJsonAsync<JsonElement>();
        // A missing or null status member becomes an empty string, so the caller's comparison
        // fails with both values shown.
        return ((int)reply.StatusCode, body.TryGetProperty("status", out var status) ? status.GetString() ?? "" : "");
    }

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
}
