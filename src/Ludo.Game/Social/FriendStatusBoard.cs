using Ludo.Engine.Scenes;

namespace Ludo.Game.Social;

/// <summary>Shows each friend's status, as the chat last reported it, in that friend's row while the friends list is shown.</summary>
public sealed class FriendStatusBoard : Component
{
    public ChatTest chat = null!;

    protected override void Update()
    {
        foreach (var row in Scene.FindAllWithTag(FriendListing.RowTag))
        {
            if (row.GetComponent<FriendListing>() is { } listing && chat.FriendStatuses.TryGetValue(listing.id.Text, out var known))
            {
                listing.ShowStatus(known);
            }
        }
    }
}
