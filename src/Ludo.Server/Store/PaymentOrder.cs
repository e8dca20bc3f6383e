namespace Ludo.Server.Store;

/// <summary>One checkout: which account gets how many hearts, for what amount. <see cref="Id"/> is random and unique.</summary>
public sealed record PaymentOrder(string Id, string CustomerId, string PackId, int Hearts, long Amount, string Currency);
