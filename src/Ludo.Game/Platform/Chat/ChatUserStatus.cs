namespace Ludo.Game.Platform.Chat;

/// <summary>The status numbers the chat service reports for a friend.</summary>
public static class ChatUserStatus
{
    public const int Offline = 0;
    public const int Online = 1;
    public const int InMatch = 2;

    /// <summary>What a friends list shows for a status number.</summary>
    public static string Describe(int status) => status switch
    {
        Offline => "Offline",
        Online => "Online",
        InMatch => "In a match",
        _ => "Unknown",
    };
}
