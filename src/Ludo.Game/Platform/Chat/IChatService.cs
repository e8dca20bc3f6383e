namespace Ludo.Game.Platform.Chat;

/// <summary>The chat service as the menu reaches it: its application id and new clients.</summary>
public interface IChatService
{
    string ApplicationId { get; }

    /// <summary>A new client, not connected, that reports to <paramref name="listener"/>.</summary>
    IChatClient CreateClient(IChatListener listener);
}
