namespace Ludo.Game.Rooms;

/// <summary>
/// An invitation into a private room, as a private chat message: a line a person can read too, which the receiving menu
/// turns into a notice with a "Join" control.
/// </summary>
public static class RoomInvite
{
    private const string Prefix = "Join my private room with the code ";

    public static string Text(string code) => Prefix + code;

    /// <summary>The room code an invitation carries; null for any other message.</summary>
    public static string? CodeOf(string? message) =>
        message is not null && message.StartsWith(Prefix, StringComparison.Ordinal)
            ? Platform.Rooms.RoomCodes.Normalize(message[Prefix.Length..])
            : null;

    /// <summary>The customer id in a chat user id ("Ann (C001)"); the whole id when it carries none.</summary>
    public static string CustomerIdOf(string chatUserId)
    {
        var open = chatUserId.LastIndexOf('(');
        return open >= 0 && chatUserId.EndsWith(')') ? chatUserId[(open + 1)..^1] : chatUserId;
    }

    /// <summary>The name in a chat user id ("Ann (C001)" is Ann).</summary>
    public static string NameOf(string chatUserId)
    {
        var open = chatUserId.LastIndexOf('(');
        return open > 0 && chatUserId.EndsWith(')') ? chatUserId[..open].TrimEnd() : chatUserId;
    }
}
