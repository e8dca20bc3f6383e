namespace Ludo.Realtime.Client.Wire;

/// <summary>Nick names in the stored form "display name#customer id#picture address".</summary>
public static class NickNames
{
    public const int MaxLength = 512;

    /// <summary>The customer id part, or null when the nick name carries none (no "#", or nothing after it).</summary>
    public static string? CustomerIdOf(string nickName)
    {
        var parts = nickName.Split('#');
        return parts.Length >= 2 && parts[1].Length > 0 ? parts[1] : null;
    }
}
