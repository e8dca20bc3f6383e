namespace Ludo.Server.Rooms;

/// <summary>A player of a match: its actor number and the account its connection is signed in as (null for none, e.g. a computer player).</summary>
public sealed record MatchSeat(int ActorNumber, string? CustomerId);
