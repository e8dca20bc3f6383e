using System.Net.Mail;

namespace Ludo.Server.Accounts;

public static class Emails
{
    /// <summary>The form that uniqueness and sign-in compare; the address itself is stored as typed.</summary>
    public static string Normalize(string email) => email.Trim().ToUpperInvariant();

    public static bool IsValid(string email)
    {
        var trimmed = email.Trim();
        return trimmed.Length == email.Length
            && MailAddress.TryCreate(trimmed, out var address)
            && address.Address == trimmed
            && string.IsNullOrEmpty(address.DisplayName)
            && address.Host.Contains('.', StringComparison.Ordinal)
            && !address.Host.EndsWith('.');
    }
}
