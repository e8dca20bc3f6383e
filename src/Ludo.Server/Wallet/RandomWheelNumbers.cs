using System.Security.Cryptography;

namespace Ludo.Server.Wallet;

/// <summary>Winning numbers nobody can predict, the player included.</summary>
public sealed class RandomWheelNumbers : IWheelNumbers
{
    public int Next() => RandomNumberGenerator.GetInt32(1, 9);
}
