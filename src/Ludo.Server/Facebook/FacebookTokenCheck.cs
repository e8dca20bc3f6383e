using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ludo.Server.Options;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Facebook;

/// <summary>
/// Asks the Graph API whether a player's access token was issued for our app and is still valid (token inspection
/// with the app's own credentials), then reads the e-mail that token gives. The token's own claims are never trusted:
/// only what the provider answers for it.
/// </summary>
public sealed class FacebookTokenCheck(IHttpClientFactory clients, IOptions<FacebookOptions> options, TimeProvider clock, ILogger<FacebookTokenCheck> log)
{
    public const string HttpClientName = "facebook";

    public async Task<FacebookTokenOutcome> CheckAsync(string accessToken, CancellationToken cancellationToken)
    {
        var app = options.Value;
        var client = clients.CreateClient(HttpClientName);
        try
        {
            var inspection = await GetAsync(client, "/debug_token", [("input_token", accessToken), ("access_token", app.AppId + "|" + app.AppSecret)], cancellationToken);
            if (inspection is null || !inspection.Value.TryGetProperty("data", out var data))
            {
                return FacebookTokenOutcome.Refused;
            }

            var appId = Text(data, "app_id");
            var isValid = data.TryGetProperty("is_valid", out var valid) && valid.ValueKind == JsonValueKind.True;
            var expiresAt = data.TryGetProperty("expires_at", out var expires) && expires.TryGetInt64(out var seconds) ? seconds : 0;
            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            if (!isValid || !string.Equals(appId, app.AppId, StringComparison.Ordinal) || (expiresAt != 0 && expiresAt <= now))
            {
                return FacebookTokenOutcome.Refused;
            }

            var me = await GetAsync(client, "/me", [("fields", "id,email"), ("access_token", accessToken), ("appsecret_proof", Proof(accessToken, app.AppSecret))],
                cancellationToken);
            var email = me is null ? "" : Text(me.Value, "email");
            return email.Length == 0 ? FacebookTokenOutcome.NoEmail : FacebookTokenOutcome.Confirmed(email);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            log.LogWarning("The Graph API could not be asked about a token: {Reason}", e.GetType().Name);
            return FacebookTokenOutcome.Unreachable;
        }
    }

    /// <summary>The proof the Graph API asks for with user tokens when the app requires it: HMAC-SHA256 of the token under the app secret.</summary>
    public static string Proof(string accessToken, string appSecret) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(appSecret), Encoding.UTF8.GetBytes(accessToken)));

    /// <summary>The JSON reply of a GET, or null for an error reply (the Graph API answers errors with a 4xx status).</summary>
    private async Task<JsonElement?> GetAsync(HttpClient client, string path, (string Name, string Value)[] query, CancellationToken cancellationToken)
    {
        var url = options.Value.GraphBaseUrl.TrimEnd('/') + path + "?" +
            string.Join("&", query.Select(q => Uri.EscapeDataString(q.Name) + "=" + Uri.EscapeDataString(q.Value)));
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(options.Value.RequestTimeout);
        using var response = await client.GetAsync(url, timeout.Token);
        if (!response.IsSuccessStatusCode)
        {
            return null;
        }

        await using var body = await response.Content.ReadAsStreamAsync(timeout.Token);
        using var json = await JsonDocument.ParseAsync(body, cancellationToken: timeout.Token);
        return json.RootElement.Clone();
    }

    private static string Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : value.GetRawText()
            : "";
}
