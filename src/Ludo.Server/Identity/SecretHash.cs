using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Identity;

/// <summary>SHA-256 of high-entropy secrets (session tokens) and of salted one-time codes.</summary>
public static class SecretHash
{
    public static string Of(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool Matches(string secret, string expectedHash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Of(secret)), Encoding.ASCII.GetBytes(expectedHash));
}
