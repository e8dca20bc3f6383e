namespace Ludo.Server.Data;

/// <summary>One player keeping another in their friends list. One-way: each of two friends adds the other.</summary>
public sealed class Friendship
{
    public required string CustomerId { get; set; }

    public required string FriendId { get; set; }

    public DateTime CreatedAt { get; set; }
}
