using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Chat;

/// <summary>
/// One chat connection held by this node: the account that signed it in (with its session token, a secret never logged),
/// and once connected its chat user id, the channels it is in and the users whose messages it no longer takes.
/// </summary>
internal sealed class ChatSession(HubCallerContext context, string customerId, string sessionToken)
{
    private volatile IReadOnlySet<string> _blocked = new HashSet<string>(StringComparer.Ordinal);

    public HubCallerContext Context { get; } = context;

    public string CustomerId { get; } = customerId;

    public string SessionToken { get; } = sessionToken;

    /// <summary>Set by a connect the service took; null before.</summary>
    public string? UserId { get; set; }

    /// <summary>Only touched by the connection's own hub calls, which run one at a time.</summary>
    public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);

    public IReadOnlySet<string> Blocked
    {
        get => _blocked;
        set => _blocked = value;
    }

    /// <summary>Whether a message from this chat user id is held back from this connection.</summary>
    public bool Blocks(string senderUserId) => _blocked.Count > 0 && _blocked.Contains(ChatUserIds.KeyOf(senderUserId));
}
