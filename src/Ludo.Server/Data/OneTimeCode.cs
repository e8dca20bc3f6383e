namespace Ludo.Server.Data;

/// <summary>The current password-recovery code of one address; a new code replaces the row.</summary>
public sealed class OneTimeCode
{
    public required string NormalizedEmail { get; set; }
    public required string CustomerId { get; set; }
    public required string CodeHash { get; set; }
    public required string Salt { get; set; }
    public DateTime IssuedAt { get; set; }
    public int Attempts { get; set; }
    public DateTime? VerifiedAt { get; set; }

    /// <summary>Hash of the token the code check handed out; setting the new password must show the token.</summary>
    public string? ResetTokenHash { get; set; }
}
