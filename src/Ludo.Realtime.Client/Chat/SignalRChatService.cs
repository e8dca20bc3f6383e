using Ludo.Game.Platform.Chat;
using Ludo.Realtime.Client.Nodes;
using Microsoft.Extensions.Logging;

namespace Ludo.Realtime.Client.Chat;

/// <summary>
/// The chat service of a server, reached over SignalR with the signed-in player's session token. Its clients take the
/// service's nodes in turn: a client made after one whose node failed connects to the next node.
/// </summary>
public sealed class SignalRChatService : IChatService
{
    private readonly NodeAddresses _nodes;
    private readonly Func<string?> _sessionToken;
    private readonly ILoggerFactory? _loggers;

    public SignalRChatService(Uri serverAddress, string applicationId, Func<string?> sessionToken, ILoggerFactory? loggers = null)
        : this([serverAddress], applicationId, sessionToken, loggers)
    {
    }

    public SignalRChatService(IReadOnlyList<Uri> nodes, string applicationId, Func<string?> sessionToken, ILoggerFactory? loggers = null)
    {
        _nodes = new NodeAddresses(nodes);
        ApplicationId = applicationId;
        _sessionToken = sessionToken;
        _loggers = loggers;
    }

    public string ApplicationId { get; }

    public IChatClient CreateClient(IChatListener listener) => new SignalRChatClient(_nodes, listener, _sessionToken, _loggers);
}
