namespace Ludo.Desktop.Ui;

/// <summary>
/// A password box shows one dot per character and never the characters themselves. The box holds only the
/// dots, so an edit is read off the change between what it showed before and after: the characters typed
/// replace the dots that went away, at the place where they went.
/// </summary>
internal static class PasswordMask
{
    public const char Dot = '•';

    public static string Shown(string secret) => new(Dot, secret.Length);

    public static string Edit(string secret, string shownBefore, string shownAfter)
    {
        var prefix = 0;
        var longest = Math.Min(shownBefore.Length, shownAfter.Length);
        while (prefix < longest && shownBefore[prefix] == shownAfter[prefix])
        {
            prefix++;
        }

        var suffix = 0;
        while (suffix < longest - prefix && shownBefore[^(suffix + 1)] == shownAfter[^(suffix + 1)])
        {
            suffix++;
        }

        prefix = Math.Min(prefix, secret.Length);
        suffix = Math.Min(suffix, secret.Length - prefix);
        var typed = shownAfter[prefix..(shownAfter.Length - suffix)];
        return secret[..prefix] + typed + secret[(secret.Length - suffix)..];
    }
}
