namespace Ludo.Server.Rooms;

/// <summary>
/// Who a hub connection speaks for: a signed-in account with the session token that signed it in, or one of the
/// server's computer players (no account, no token). The token is a secret: this type is never logged.
/// </summary>
internal sealed class RoomCaller(string? customerId, string? sessionToken)
{
    public static readonly RoomCaller ComputerPlayer = new(null, null);

    public string? CustomerId { get; } = customerId;

    public string? SessionToken { get; } = sessionToken;

    public bool IsComputerPlayer => CustomerId is null;
}
