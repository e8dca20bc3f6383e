using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Options;

namespace Ludo.Server.ComputerPlayers;

/// <summary>
/// What the server's own computer players present to the room hub in place of a session token. It is the setting
/// "Realtime:ComputerPlayerKey" when set (nodes of a cluster that reach each other's hubs share it), else a random key
/// made at start that only this process knows. A secret: never logged.
/// </summary>
public sealed class ComputerPlayerCredential
{
    /// <summary>The authentication scheme of the hub that signs a computer player in.</summary>
    public const string Scheme = "ComputerPlayer";

    private const int KeyBytes = 32;

    private readonly byte[] _key;

    public ComputerPlayerCredential(IOptions<ComputerPlayerOptions> options)
    {
        Key = string.IsNullOrEmpty(options.Value.ComputerPlayerKey)
            ? Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeyBytes))
            : options.Value.ComputerPlayerKey;
        _key = Encoding.UTF8.GetBytes(Key);
    }

    /// <summary>The bearer token a computer player's connection carries.</summary>
    public string Key { get; }

    public bool Matches(string presented) => CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(presented), _key);
}
