namespace Ludo.Server.Rooms.Keeping;

/// <summary>A room as the store kept it, with the claim the activation that read it writes under.</summary>
public sealed record KeptRoom(long Claim, StoredRoom State, IReadOnlyList<StoredMessage> Messages);
