using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Ludo.Cluster.Tests.Support;

/// <summary>The account service as the game's client speaks it, over HTTP to whichever node it is given: all nodes share one accounts database.</summary>
public sealed class AccountsApi : IDisposable
{
    public const string RootCode = "ROOT0001";

    private const string Password = "correct horse battery";

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(60) };

    /// <summary>A new account under the root one, signed in on the node, that has paid its match's entry heart.</summary>
    public async Task<Account> NewPlayerAsync(Uri node)
    {
        var email = $"player.{Guid.NewGuid():N}@example.com";
        using (var registered = await _http.PostAsync(new Uri(node, "api/register"),
                   Form(("first_name", "Ann"), ("email", email), ("mobile", ""), ("password", Password), ("code", RootCode))))
        {
            registered.EnsureSuccessStatusCode();
        }

        using var signedIn = await _http.PostAsync(new Uri(node, "api/login"), Form(("username", email), ("password", Password)));
        signedIn.EnsureSuccessStatusCode();
        var reply = await signedIn.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(reply.GetProperty("status").GetString() == "success", $"Sign-in on {node} answered {reply}");
        var data = reply.GetProperty("data");
        var account = new Account(data.GetProperty("customer_id").GetString()!, data.GetProperty("session_token").GetString()!);
        Assert.Equal("success", await PostAsync(node, "api/deduct_hearts_on_start_game", account, ("customer_id", account.CustomerId)));
        return account;
    }

    /// <summary>What the winner's client sends to the secondary base when it sees its win, side by side as it does: win_rewards, send_hearts, game_won.</summary>
    public async Task<string[]> ReportWinAsync(Uri node, Account winner, int reward) => await Task.WhenAll(
        PostAsync(node, "secondary/api/win_rewards", winner, ("customer_id", winner.CustomerId), ("win_rewards", reward.ToString(CultureInfo.InvariantCulture))),
        PostAsync(node, "secondary/api/send_hearts", winner, ("customer_id", winner.CustomerId), ("hearts", "1")),
        PostAsync(node, "secondary/api/game_won", winner, ("customer_id", winner.CustomerId)));

    /// <summary>A form POST with the account's session token; the reply's status ("success" or "fail").</summary>
    public async Task<string> PostAsync(Uri node, string path, Account account, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(node, path)) { Content = Form(fields) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using var reply = await _http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("status").GetString()!;
    }

    public void Dispose() => _http.Dispose();

    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
}
