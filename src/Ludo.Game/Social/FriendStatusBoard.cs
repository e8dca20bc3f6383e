using Ludo.Engine.Scenes;

namespace Ludo.Game.Social;

/// <summary>
/// Shows each friend's status, as the chat last reported it, in that friend's row while the friends list is shown; and
/// a word on how to add one while the list is empty.
/// </summary>
public sealed class FriendStatusBoard : Component
{
    public ChatTest chat = null!;
    public GameObject? emptyHint;

    protected override void Update()
    {
        var rows = Scene.FindAllWithTag(FriendListing.RowTag);
        emptyHint?.SetActive(rows.Count == 0);
        foreach (var row in rows)
        {
            if (row.GetComponent<FriendListing>() is { } listing && chat.FriendStatuses.TryGetValue(listing.id.Text, out var known))
            {
                listing.ShowStatus(known);
            }
        }
    }
}
