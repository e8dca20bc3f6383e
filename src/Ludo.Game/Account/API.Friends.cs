using System.Numerics;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Social;

namespace Ludo.Game.Account;

public sealed partial class API
{
    public InputField addFriendIDText = null!;
    public ObjectTemplate friendRowTemplate = null!;
    public GameObject friendListPanel = null!;
    public List<string> friendList = [];

    /// <summary>The friends card's own message line: add and remove answers show there too, beside the shared one.</summary>
    public TextLabel? friendsResponse;

    public void AddFriend() => StartRoutine(AddFriendWithID(addFriendIDText.Text), nameof(AddFriendWithID));

    public IEnumerator<Wait> AddFriendWithID(string friendID) =>
        FriendRequest("/api/post_friend_list", friendID, () => AddMobile.SetActive(false));

    public void UpdateFriendList()
    {
        Log.Info("Update friendlist method called...");
        StartRoutine(GettingFriendList(), nameof(GettingFriendList));
    }

    public IEnumerator<Wait> GettingFriendList()
    {
        Log.Info(referralCode ?? string.Empty);
        return Exchange("/api/get_friend_list", CustomerForm(), reply =>
        {
            // Hidden rows too: the list may be refreshed while its card is closed, and its rows must not pile up.
            foreach (var row in Scene.Objects.Where(o => o.Tag == FriendListing.RowTag && !o.IsDestroyed && !o.IsDestroying).ToList())
            {
                Scene.Destroy(row);
            }

            friendList.Clear();
            var data = reply["data"];
            for (var i = 0; data[i]["customer_id"].Text is { Length: > 0 }; i++)
            {
                var friendId = data[i]["friend_id"].Text;
                ListFriend(data[i]["name"].Text, friendId);
                friendList.Add(friendId);
                Log.Info("added to friendlist :" + friendId);
            }

            if (ChatObject.GetComponent<ChatTest>() is { } chat)
            {
                chat.addFriendsList = friendList;
                chat.ConnectToChatServers();
            }
        }, logBody: true);
    }

    public void ListFriend(string name, string friend_id)
    {
        var row = Scene.Instantiate(friendRowTemplate, Vector3.Zero, Vector3.Zero, friendListPanel);
        row.Tag = FriendListing.RowTag;
        row.RequireComponent<FriendListing>().PopulateUserData(name, friend_id);
    }

    /// <summary>Takes the friend off the list on the service, then lists the friends again.</summary>
    public void RemoveFriend(string friendID) => StartRoutine(RemovingFriend(friendID), nameof(RemovingFriend));

    public IEnumerator<Wait> RemovingFriend(string friendID) => FriendRequest("/api/remove_friend", friendID, () =>
    {
        ChatObject.GetComponent<ChatTest>()?.ForgetFriend(friendID);
        UpdateFriendList();
    });

    /// <summary>An add or a remove: the answer shows in the shared message line and on the friends card; <paramref name="onSuccess"/> runs when it is not "fail".</summary>
    private IEnumerator<Wait> FriendRequest(string path, string friendID, Action onSuccess) =>
        Exchange(path, CustomerForm().Add("friend_id", friendID), reply =>
        {
            var status = new RequestStatus(reply.OptionalText("status"), reply.OptionalText("msg"));
            mobileUpdateResponse.Text = status.Message;
            if (friendsResponse is not null)
            {
                friendsResponse.Text = status.Message;
            }

            if (!status.IsFail)
            {
                onSuccess();
            }
        });
}
