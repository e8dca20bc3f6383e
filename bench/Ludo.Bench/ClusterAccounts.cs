using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace Ludo.Bench;

/// <summary>
/// The account service of a cluster as the soak's players use it: any live node answers, so a request that finds its node
/// gone (refused, reset, timed out, or a 5xx while the node goes down) is tried on the next one in turn. Registers players
/// under the cluster's referral code, signs them in, takes each match's entry heart and sends the winner's report.
/// </summary>
internal sealed class ClusterAccounts(IReadOnlyList<Uri> nodes, string referralCode) : IDisposable
{
    private static readonly TimeSpan Attempt = TimeSpan.FromSeconds(20);

    /// <summary>Every node is tried this many times round before a request is given up, so a request outlives a node's restart.</summary>
    private const int Rounds = 6;

    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private int _next;

    /// <summary>A new account, signed in, with the day's 50 hearts on top of its opening 5 so that it plays the whole run.</summary>
    public async Task<SoakAccount> RegisterAsync()
    {
        var email = $"soak.{Guid.NewGuid():N}@example.com";
        var password = Convert.ToBase64String(RandomNumberGenerator.GetBytes(18));
        var registered = await SendAsync("api/register", null,
            [("first_name", "Soak"), ("email", email), ("mobile", ""), ("password", password), ("code", referralCode)]);
        if (registered.Status != "success")
        {
            throw new InvalidOperationException($"registration refused: {registered.Message}");
        }

        var signedIn = await SendAsync("api/login", null, [("username", email), ("password", password)]);
        if (signedIn.Data is not { } data || !data.TryGetProperty("session_token", out var token))
        {
            throw new InvalidOperationException($"sign-in refused: {signedIn.Message}");
        }

        var account = new SoakAccount(data.GetProperty("customer_id").GetString()!, token.GetString()!);
        await PostAsync("api/daily_rewards", account, ("coins", "0"));
        await PostAsync("api/send_hearts", account, ("hearts", "50"));
        return account;
    }

    /// <summary>Takes the match's entry heart: true when it was paid.</summary>
    public async Task<bool> PayEntryAsync(SoakAccount account) => await PostAsync("api/deduct_hearts_on_start_game", account) == "success";

    /// <summary>The winner's report, the three requests side by side as the game's client sends them; the statuses in that order.</summary>
    public async Task<string[]> ReportWinAsync(SoakAccount account, int reward) => await Task.WhenAll(
        PostAsync("secondary/api/win_rewards", account, ("win_rewards", reward.ToString(CultureInfo.InvariantCulture))),
        PostAsync("secondary/api/send_hearts", account, ("hearts", "1")),
        PostAsync("secondary/api/game_won", account));

    /// <summary>The entry heart of a match whose room is gone before anyone won, asked back as the game's client does.</summary>
    public Task<string> HeartBackAsync(SoakAccount account) => PostAsync("api/send_hearts", account, ("hearts", "1"));

    /// <summary>A form POST as the account, its customer id included: "success", or the reply's status and message, or "unreachable".</summary>
    public async Task<string> PostAsync(string path, SoakAccount account, params (string Name, string Value)[] fields)
    {
        try
        {
            var reply = await SendAsync(path, account, [("customer_id", account.CustomerId), .. fields]);
            return reply.Status == "success" ? reply.Status : $"{reply.Status} ({reply.Message})";
        }
        catch (HttpRequestException)
        {
            return "unreachable";
        }
    }

    private async Task<Reply> SendAsync(string path, SoakAccount? account, (string Name, string Value)[] fields)
    {
        HttpRequestException? last = null;
        for (var attempt = 0; attempt < nodes.Count * Rounds; attempt++)
        {
            var node = nodes[(int)((uint)Interlocked.Increment(ref _next) % nodes.Count)];
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(node, path))
            {
                Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
            };
            if (account is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
            }

            try
            {
                using var timeout = new CancellationTokenSource(Attempt);
                using var reply = await _http.SendAsync(request, timeout.Token);
                if ((int)reply.StatusCode >= 500)
                {
                    last = new HttpRequestException($"{node} answered {(int)reply.StatusCode}");
                    await Task.Delay(TimeSpan.FromMilliseconds(500));
                    continue;
                }

                reply.EnsureSuccessStatusCode();
                var body = await reply.Content.ReadFromJsonAsync<JsonElement>(timeout.Token);
                return new Reply(
                    body.GetProperty("status").ValueKind == JsonValueKind.String ? body.GetProperty("status").GetString()! : body.GetProperty("status").ToString(),
                    body.TryGetProperty("msg", out var message) ? message.ToString() : string.Empty,
                    body.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object ? data.Clone() : null);
            }
            catch (Exception error) when (error is HttpRequestException or OperationCanceledException or IOException)
            {
                last = error as HttpRequestException ?? new HttpRequestException($"{node}: {error.Message}", error);
                await Task.Delay(TimeSpan.FromMilliseconds(500));
            }
        }

        throw last ?? new HttpRequestException("no node to ask");
    }

    public void Dispose() => _http.Dispose();

    private sealed record Reply(string Status, string Message, JsonElement? Data);
}
