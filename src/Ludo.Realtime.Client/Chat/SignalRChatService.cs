using Ludo.Game.Platform.Chat;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Client.Chat;

/// <summary>The chat service of a server, reached over SignalR with the signed-in player's session token.</summary>
public sealed class SignalRChatService(Uri serverAddress, string applicationId, Func<string?> sessionToken, ILoggerFactory? loggers = null) : IChatService
{
    public string ApplicationId => applicationId;

    public IChatClient CreateClient(IChatListener listener) => new SignalRChatClient(serverAddress, listener, sessionToken, loggers);
}
