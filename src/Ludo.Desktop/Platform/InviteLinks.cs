namespace Ludo.Desktop.Platform;

/// <summary>The game's invite links, "ludo://invite/CODE", that the system hands the program when one is opened.</summary>
internal static class InviteLinks
{
    public const string Scheme = "ludo";

    public static bool IsInviteLink(string argument) => argument.StartsWith(Scheme + "://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The code of an invite link, or null for a link that is not one; codes are letters and digits only.</summary>
    public static string? CodeOf(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || !uri.Scheme.Equals(Scheme, StringComparison.OrdinalIgnoreCase)
            || !uri.Host.Equals("invite", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var code = uri.AbsolutePath.Trim('/');
        return code.Length is > 0 and <= 16 && code.All(char.IsAsciiLetterOrDigit) ? code : null;
    }
}
