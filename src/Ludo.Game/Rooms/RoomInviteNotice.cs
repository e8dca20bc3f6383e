using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Social;

namespace Ludo.Game.Rooms;

/// <summary>
/// Turns a friend's invitation (a private chat message with a room code) into a notice with "Join", which joins that
/// private room by its code as the private room card does. Invitations from players who are not on the friends list are
/// ignored, since anyone could send one.
/// </summary>
public sealed class RoomInviteNotice : RoomListener
{
    public const string LeaveFirst = "Leave the room you are in first, then join.";

    public API api = null!;
    public ChatTest chat = null!;
    public PrivateRoomController privateRooms = null!;
    public GameObject notice = null!;
    public TextLabel text = null!;

    private string? _code;

    protected override void Start() => chat.PrivateMessageReceived += OnPrivateMessage;

    protected override void OnDestroy()
    {
        chat.PrivateMessageReceived -= OnPrivateMessage;
        base.OnDestroy();
    }

    public void OnPrivateMessage(string sender, string message)
    {
        if (RoomInvite.CodeOf(message) is not { } code)
        {
            return;
        }

        if (!api.friendList.Contains(RoomInvite.CustomerIdOf(sender), StringComparer.Ordinal))
        {
            Log.Info("A room invitation from a player who is not a friend was ignored");
            return;
        }

        _code = code;
        text.Text = $"{RoomInvite.NameOf(sender)} invites you to a private room ({code}).";
        notice.SetActive(true);
    }

    public void Join()
    {
        if (_code is not { } code)
        {
            return;
        }

        if (Room.InRoom)
        {
            text.Text = LeaveFirst;
            return;
        }

        notice.SetActive(false);
        privateRooms.Open();
        privateRooms.JoinWithCode(code);
    }

    public void NotNow() => notice.SetActive(false);
}
