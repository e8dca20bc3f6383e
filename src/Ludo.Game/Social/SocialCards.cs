using Ludo.Engine.Scenes;
using Ludo.Game.Account;

namespace Ludo.Game.Social;

/// <summary>
/// Opens and closes the friends card and the chat card from the side menu, one of the two at a time, as they share a
/// place. Opening the friends card lists the friends afresh; opening the chat card before the chat is connected lists
/// them too, since the listing is what connects it.
/// </summary>
public sealed class SocialCards : Component
{
    public GameObject friendsCard = null!;
    public GameObject chatCard = null!;
    public API api = null!;
    public ChatTest chat = null!;

    public void ToggleFriends()
    {
        friendsCard.SetActive(!friendsCard.ActiveSelf);
        if (friendsCard.ActiveSelf)
        {
            chatCard.SetActive(false);
            api.UpdateFriendList();
        }
    }

    public void ToggleChat()
    {
        chatCard.SetActive(!chatCard.ActiveSelf);
        if (!chatCard.ActiveSelf)
        {
            return;
        }

        friendsCard.SetActive(false);
        if (chat.chatClient is null)
        {
            api.UpdateFriendList();
        }
    }
}
