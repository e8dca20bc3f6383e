namespace Ludo.Server.Matches;

/// <summary>An entry fee not yet settled for some credit, and when it was paid.</summary>
public sealed record UnsettledEntry(long Id, DateTime PaidAt);
