/*
 * Posts a registration and then a login to one node's HTTP API and reads from the login's answer
 * the customer id and session token that a chat connection needs. Form builds the body of both
 * posts. The registration has to succeed first, since the login uses its email and password.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Chat;

/// <summary>New accounts on a node of a cluster whose nodes keep their own accounts files: registered and signed in there.</summary>
public static class ChatAccounts
{
    /// <summary>
    /// Raised with Interlocked, so calls running at once get different numbers.
    /// </summary>
    private static int _count;

    public static async Task<(string CustomerId, string Token)> NewAsync(Uri node, string firstName = "Ann")
    {
        using var http = new HttpClient { BaseAddress = node };
        var email = $"chat{Interlocked.Increment(ref _count)}.{Guid.NewGuid():N}@example.com";
        using var registered = await http.PostAsync("api/register", Form(("first_name", firstName), ("email", email), ("mobile", ""), ("password", "correct horse"), ("code", RealtimeServer.RootCode)));
        registered.EnsureSuccessStatusCode();
        using var signedIn = await http.PostAsync("api/login", Form(("username", email), ("password", "correct horse")));
        var data = (await signedIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data");
        return (data.GetProperty("customer_id").GetString()!, data.GetProperty("session_token").GetString()!);
    }

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
}
