using System.Security.Cryptography;

namespace Ludo.Server.Identity;

/// <summary>Random 256-bit tokens handed to a client once; the server keeps only their <see cref="SecretHash"/>.</summary>
public static class SecretTokens
{
    public const int Length = 43;

    public static string New() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
