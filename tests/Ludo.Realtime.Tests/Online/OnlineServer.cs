using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Ludo.Realtime.Tests.Support;

namespace Ludo.Realtime.Tests.Online;

/// <summary>
/// The real server for whole online games driven through the menu: its computer players run as fast as the
/// test's clients, and accounts are registered the way a person's are, with an e-mail and a password.
/// </summary>
public class OnlineServer() : RealtimeServer(new Dictionary<string, string?> { ["Realtime:ComputerPlayerSpeed"] = Speed.ToString(CultureInfo.InvariantCulture) })
{
    /// <summary>How much faster than real time every client of these games runs.</summary>
    public const double Speed = 25;

    public const string Password = "a long test password";

    private readonly HttpClient _http = new();

    /// <summary>A new account under the root one; its e-mail.</summary>
    public async Task<string> RegisterAsync(string firstName)
    {
        var email = $"{firstName.ToLowerInvariant()}.{Guid.NewGuid():N}@example.com";
        var reply = await PostAsync("api/register", ("first_name", firstName), ("email", email), ("mobile", ""), ("password", Password), ("code", RootCode));
        Assert.Equal("success", reply.GetProperty("status").GetString());
        return email;
    }

    /// <summary>The account as a fresh sign-in finds it: hearts, coins and games won.</summary>
    public async Task<Wallet> WalletAsync(string email)
    {
        var data = (await PostAsync("api/login", ("username", email), ("password", Password))).GetProperty("data");
        return new Wallet(
            Number(data, "heart"),
            Number(data, "coins"),
            Number(data, "total_game_won"),
            data.GetProperty("customer_id").GetString()!);
    }

    /// <summary>A fresh session of the account: its customer id and the token to act for it.</summary>
    public async Task<(string CustomerId, string Token)> SessionAsync(string email)
    {
        var data = (await PostAsync("api/login", ("username", email), ("password", Password))).GetProperty("data");
        return (data.GetProperty("customer_id").GetString()!, data.GetProperty("session_token").GetString()!);
    }

    private async Task<JsonElement> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await _http.PostAsync(new Uri(Address, path), content);
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).Clone();
    }

    private static long Number(JsonElement data, string member) => long.Parse(data.GetProperty(member).GetString()!, CultureInfo.InvariantCulture);
}

public sealed record Wallet(long Hearts, long Coins, long GamesWon, string CustomerId);
