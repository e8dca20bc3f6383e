using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Store;

/// <summary>
/// The signature of a payment notification: "t=&lt;unix seconds&gt;,v1=&lt;hex HMAC-SHA256 of "t.body"&gt;". The time is signed
/// with the body, so an old notification cannot be sent again with a new time.
/// </summary>
public sealed class PaymentSignature(byte[] key, TimeProvider clock, TimeSpan tolerance)
{
    public string Sign(string body)
    {
        var time = clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        return $"t={time},v1={Mac(time, body)}";
    }

    public bool Verify(string body, string? header)
    {
        if (!TryParse(header, out var time, out var mac) || !long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
        {
            return false;
        }

        var age = clock.GetUtcNow() - DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(seconds, 0, 253402300799));
        if (age.Duration() > tolerance)
        {
            return false;
        }

        var expected = Encoding.ASCII.GetBytes(Mac(time, body));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(mac));
    }

    /// <summary>A text that only this key could have made, for tokens the server hands out and reads back.</summary>
    public string Seal(string text) => Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text)));

    private string Mac(string time, string body) => Seal(time + "." + body);

    private static bool TryParse(string? header, out string time, out string mac)
    {
        time = "";
        mac = "";
        foreach (var part in (header ?? "").Split(',', StringSplitOptions.TrimEntries))
        {
            if (part.StartsWith("t=", StringComparison.Ordinal)) time = part[2..];
            else if (part.StartsWith("v1=", StringComparison.Ordinal)) mac = part[3..];
        }

        return time.Length > 0 && mac.Length > 0;
    }
}
