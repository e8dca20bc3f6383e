namespace Ludo.Realtime.Client.Wire;

/// <summary>The chat service's answer to a request: taken, or refused with a reason the player can be shown.</summary>
public sealed record ChatReply(bool Accepted, string? Reason)
{
    public static readonly ChatReply Ok = new(true, null);

    public static ChatReply Refused(string reason) => new(false, reason);
}
