using System.Security.Cryptography;

namespace Ludo.Server.Identity;

/// <summary>Customer ids: eight characters from an alphabet without look-alikes, since players type them as referral codes.</summary>
public static class CustomerIds
{
    public const int Length = 8;
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);
}
