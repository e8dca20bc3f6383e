namespace Ludo.Cluster.Tests.Support;

/// <summary>A signed-in account: its customer id and session token.</summary>
public sealed record Account(string CustomerId, string Token)
{
    /// <summary>The nick name the game gives a signed-in player: first name and customer id.</summary>
    public string NickName => $"Ann#{CustomerId}#";

    public override string ToString() => $"Account {{ CustomerId = {CustomerId} }}";
}
