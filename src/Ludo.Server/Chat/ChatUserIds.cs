namespace Ludo.Server.Chat;

/// <summary>
/// A chat user id is the player's full name followed by their customer id in brackets, "Ann Lee(ABCD2345)". The customer id
/// is what the service knows a user by; a friend or a private message's target may be named either way.
/// </summary>
public static class ChatUserIds
{
    public const int MaxLength = 160;

    /// <summary>The customer id in the brackets that end <paramref name="userId"/>, or null when it does not end so.</summary>
    public static string? CustomerIdOf(string userId)
    {
        if (!userId.EndsWith(')'))
        {
            return null;
        }

        var open = userId.LastIndexOf('(');
        return open < 0 || open == userId.Length - 2 ? null : userId[(open + 1)..^1];
    }

    /// <summary>The customer id a friend or a target is named by: a chat user id's bracketed id, or the whole text.</summary>
    public static string KeyOf(string user) => CustomerIdOf(user) ?? user;
}
