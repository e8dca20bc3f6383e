using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Social;

namespace Ludo.Game.Rooms;

/// <summary>
/// The card that invites friends into the private room the player waits in: one row per friend of the friends list, whose
/// "Invite" sends that friend the room's code as a private chat message. Opening it lists the friends afresh, which also
/// connects the friends chat.
/// </summary>
public sealed class FriendInviter : RoomListener
{
    public const string NoFriends = "No friends yet: add them on the Friends card.";
    public const string ChatNotReady = "The friends chat is not connected yet; try again in a moment.";

    public API api = null!;
    public ChatTest chat = null!;
    public GameObject card = null!;
    public GameObject list = null!;
    public ObjectTemplate rowTemplate = null!;
    public TextLabel status = null!;

    /// <summary>The friends the rows were made for, so the rows are made again only when the list changed.</summary>
    private string _listed = string.Empty;

    public void Open()
    {
        card.SetActive(true);
        status.Text = string.Empty;
        api.UpdateFriendList();
        Relist();
    }

    public void Close() => card.SetActive(false);

    protected override void Update()
    {
        if (card.ActiveSelf && string.Join('\n', api.friendList) != _listed)
        {
            Relist();
        }

        // The card belongs to the private room's waiting room.
        if (card.ActiveSelf && Room.CurrentRoom?.Code is null)
        {
            card.SetActive(false);
        }
    }

    public void Invite(string friendId, string name)
    {
        if (Room.CurrentRoom?.Code is not { } code)
        {
            return;
        }

        status.Text = chat.SendPrivateMessage(friendId, RoomInvite.Text(code)) ? $"Invitation sent to {name}." : ChatNotReady;
    }

    private void Relist()
    {
        _listed = string.Join('\n', api.friendList);
        foreach (var row in list.Children)
        {
            Scene.Destroy(row);
        }

        var names = Scene.FindComponents<FriendListing>().Where(f => !f.GameObject.IsDestroying).GroupBy(f => f.id.Text).ToDictionary(g => g.Key, g => g.First().name.Text);
        foreach (var friendId in api.friendList.Distinct())
        {
            var name = names.GetValueOrDefault(friendId) is { Length: > 0 } known ? known : friendId;
            var row = Scene.Instantiate(rowTemplate, list.Transform.Position, default, list);
            row.Children[0].RequireComponent<TextLabel>().Text = name;
            row.RequireComponent<FriendInviteRow>().invite = () => Invite(friendId, name);
        }

        if (api.friendList.Count == 0 && status.Text.Length == 0)
        {
            status.Text = NoFriends;
        }
        else if (api.friendList.Count > 0 && status.Text == NoFriends)
        {
            status.Text = string.Empty;
        }
    }
}
