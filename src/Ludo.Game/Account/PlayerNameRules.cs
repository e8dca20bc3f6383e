namespace Ludo.Game.Account;

/// <summary>
/// Names the rest of the system can carry: the nick name joins name, customer id and picture address with "#", so a
/// name may hold no "#". The account service refuses such names too; checking here saves the player the round trip.
/// </summary>
public static class PlayerNameRules
{
    public const string Separator = "#";

    public const string HashRefused = "Names cannot contain \"#\". Please choose a name without it.";

    public static string? Refusal(params string[] names) =>
        names.Any(n => n.Contains(Separator, StringComparison.Ordinal)) ? HashRefused : null;

    /// <summary>The name part of a nick name: an account named before the rule keeps its name, without the separator.</summary>
    public static string ForNickName(string fullName) => fullName.Replace(Separator, string.Empty, StringComparison.Ordinal);
}
