namespace Ludo.Bench;

/// <summary>A signed-in player of the soak: its customer id and session token (a secret, never written out).</summary>
internal sealed record SoakAccount(string CustomerId, string Token)
{
    public override string ToString() => $"SoakAccount {{ CustomerId = {CustomerId} }}";
}
