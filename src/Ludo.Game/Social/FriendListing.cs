using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Platform.Chat;

namespace Ludo.Game.Social;

/// <summary>One row of the friends list: the friend's name and id, and the status the chat service last reported for them.</summary>
public sealed class FriendListing : Component
{
    public const string RowTag = "FRIEND";

    public TextLabel name = null!;
    public TextLabel id = null!;

    /// <summary>"Online", "Offline", "In a match"; empty until the chat service reports.</summary>
    public TextLabel? status;

    public void PopulateUserData(string nameInput, string idInput)
    {
        name.Text = nameInput;
        id.Text = idInput;
    }

    public void ShowStatus(int statusNumber)
    {
        if (status is not null)
        {
            status.Text = ChatUserStatus.Describe(statusNumber);
        }
    }
}
