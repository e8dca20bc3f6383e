namespace Ludo.Server.Push;

/// <summary>How long a notification's title and body may be.</summary>
public static class PushMessageLimits
{
    public const int MaxTextLength = 512;
}
