namespace Ludo.Server.Accounts;

/// <summary>
/// What a player's name may hold. The room service reads a player's nick name as name, customer id and picture address
/// joined by "#", so a "#" inside the name would hand the match a wrong customer id.
/// </summary>
public static class PlayerNames
{
    public const string Separator = "#";

    public const string Refusal = "Names cannot contain \"#\". Please choose a name without it.";

    public static bool IsAllowed(string name) => !name.Contains(Separator, StringComparison.Ordinal);
}
