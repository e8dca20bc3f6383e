using System.Globalization;
using System.Security.Cryptography;
using Ludo.Server.Options;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Identity;

/// <summary>
/// PBKDF2-HMAC-SHA256 password hashes stored as "pbkdf2-sha256$iterations$salt$hash", so that a later
/// change of the iteration count still verifies the hashes made before it.
/// </summary>
public sealed class PasswordHasher(IOptions<AccountOptions> options)
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    private readonly Lazy<string> _decoy = new(() => new PasswordHasher(options).Hash(Guid.NewGuid().ToString()));

    public string Hash(string password)
    {
        var iterations = options.Value.PasswordHashIterations;
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public bool Verify(string password, string? stored)
    {
        if (stored is null)
        {
            // Spend the same time as a real check so that unknown addresses cannot be told apart.
            Verify(password, _decoy.Value);
            return false;
        }

        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations))
        {
            return false;
        }

        var salt = Convert.FromBase64String(parts[2]);
        var expected = Convert.FromBase64String(parts[3]);
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
