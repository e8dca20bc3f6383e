namespace Ludo.Server.Store;

/// <summary>A payment the provider says was made, read from a notification whose signature checked out.</summary>
public sealed record PaymentConfirmation(string PaymentId, PaymentOrder Order);
