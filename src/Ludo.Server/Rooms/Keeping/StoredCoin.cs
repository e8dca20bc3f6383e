namespace Ludo.Server.Rooms.Keeping;

/// <summary>When a sender last placed a coin through a seat, on the room's clock.</summary>
[GenerateSerializer]
[Alias("Ludo.Rooms.StoredCoin")]
public sealed record StoredCoin([property: Id(0)] int Sender, [property: Id(1)] int ViewId, [property: Id(2)] double At);
