using Ludo.Engine.Scenes;

namespace Ludo.Game.Social;

/// <summary>Shows each friend's status, as the chat reports it, in that friend's row of the friends list.</summary>
public sealed class FriendStatusBoard : Component
{
    public ChatTest chat = null!;

    protected override void Start() => chat.FriendStatusChanged += Show;

    protected override void OnDestroy() => chat.FriendStatusChanged -= Show;

    /// <summary>Rows made since the last report show the status known for their friend.</summary>
    protected override void Update()
    {
        foreach (var row in Scene.FindAllWithTag(FriendListing.RowTag))
        {
            if (row.GetComponent<FriendListing>() is { status: { Text.Length: 0 } } listing && chat.FriendStatuses.TryGetValue(listing.id.Text, out var known))
            {
                listing.ShowStatus(known);
            }
        }
    }

    private void Show(string friend, int status)
    {
        foreach (var row in Scene.FindAllWithTag(FriendListing.RowTag))
        {
            if (row.GetComponent<FriendListing>() is { } listing && listing.id.Text == friend)
            {
                listing.ShowStatus(status);
            }
        }
    }
}
