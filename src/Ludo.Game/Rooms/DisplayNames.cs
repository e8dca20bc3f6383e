namespace Ludo.Game.Rooms;

/// <summary>What players see of a nick name (full name, customer id and picture address joined by "#").</summary>
public static class DisplayNames
{
    /// <summary>The part of a nick name before its first "#", or the whole name when it has none.</summary>
    public static string Of(string nickName)
    {
        var mark = nickName.IndexOf('#', StringComparison.Ordinal);
        return mark < 0 ? nickName : nickName[..mark];
    }
}
