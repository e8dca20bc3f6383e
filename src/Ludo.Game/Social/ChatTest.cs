using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Chat;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Social;

/// <summary>
/// The menu's chat with friends: once the friend list has arrived it connects the player to the chat service, joins the
/// public channel "Global", follows the friends' status and keeps a running log of the channel. The chat client does its
/// work only inside the once-a-second pump, so every callback runs on the main loop.
/// </summary>
public sealed class ChatTest : Component, IChatListener
{
    public const string GlobalChannel = "Global";
    public const string ApplicationVersion = "1.0";
    public const string LineEnd = "\r\n";

    public GameObject www = null!;
    public IChatClient? chatClient;
    public string userName = string.Empty;
    public string currentChannelName = string.Empty;
    public List<string> addFriendsList = [];
    public InputField inputField = null!;
    public TextLabel outputText = null!;

    /// <summary>Where a refusal of the chat service (a message too long, too many too fast) is shown to the player.</summary>
    public TextLabel? noticeText;

    private TimerHandle? _pump;

    /// <summary>The last status each friend was reported in, by the friend id they were added by.</summary>
    public IReadOnlyDictionary<string, int> FriendStatuses => _friendStatuses;

    private readonly Dictionary<string, int> _friendStatuses = new(StringComparer.Ordinal);

    public void ConnectToChatServers()
    {
        if (Scene.GetService<IChatService>() is not { } service)
        {
            Log.Warning("No chat service is configured; the friends chat stays off");
            return;
        }

        // A desktop application keeps running in the background by itself; there is nothing to ask the platform for.
        var api = www.RequireComponent<API>();
        userName = api.profilePanelUserName.Text + "(" + api.profileId.Text + ")";
        Log.Info("User connected to chat with the name: " + userName);
        currentChannelName = GlobalChannel;

        // The newest client is the one served; the one before it is closed rather than left connected unserved.
        _friendStatuses.Clear();
        _shownInMatch = false;
        chatClient = service.CreateClient(this);
        Keeper.Replace(chatClient);
        chatClient.Connect(service.ApplicationId, ApplicationVersion, userName);
        Log.Info("Connected to chat with APP ID " + service.ApplicationId);
        AddLine("User Connected " + userName);
        _pump ??= InvokeRepeating(UpdateChatMessages, 1, 1);
    }

    public void GetFriendsOnline(List<string> friendList)
    {
        addFriendsList = friendList;
        ConnectToChatServers();
    }

    public void UpdateChatMessages()
    {
        chatClient?.Service();
        KeepStatusWithRoom();
    }

    public void AddLine(string lineString) => outputText.Text += lineString + LineEnd;

    /// <summary>Sends the field's own text, whatever it is; while the client is not ready nothing is sent and the text stays.</summary>
    public void Input_OnEndEdit(string text)
    {
        if (chatClient is not { CanChat: true } client)
        {
            return;
        }

        var message = inputField.Text;
        client.PublishMessage(currentChannelName, message);
        Log.Info("Message: " + message + " on channel: " + currentChannelName);
        inputField.Text = string.Empty;
    }

    /// <summary>Blocks a player in the chat: their messages no longer reach this one. Named by customer id or chat user id.</summary>
    public bool BlockUser(string user) => chatClient is { CanChat: true } client && client.Block(user);

    /// <summary>Writes to one player only; the answer of a refusal (not online, too fast) comes back as a notice.</summary>
    public bool SendPrivateMessage(string target, string message) => chatClient is { CanChat: true } client && client.SendPrivateMessage(target, message);

    /// <summary>The friend is no longer followed by the chat service.</summary>
    public void ForgetFriend(string friendId)
    {
        _friendStatuses.Remove(friendId);
        if (chatClient is { CanChat: true } client)
        {
            client.RemoveFriends([friendId]);
        }
    }

    public void DebugReturn(ChatDebugLevel level, string message)
    {
        switch (level)
        {
            case ChatDebugLevel.Error:
                Log.Error(message);
                break;
            case ChatDebugLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Info(message);
                break;
        }
    }

    public void OnConnected()
    {
        AddLine("Connected to server.");
        chatClient?.Subscribe([currentChannelName], 0);
        Log.Info("Subscribing to chat channel :" + currentChannelName);
        if (addFriendsList.Count > 0)
        {
            chatClient?.AddFriends(addFriendsList);
        }
    }

    public void OnDisconnected() => AddLine("Disconnected.");

    public void OnChatStateChange(ChatState state) => Log.Info("OnChatStateChange = " + state);

    public void OnSubscribed(IReadOnlyList<string> channels) => AddLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Enter Channel ({0})", string.Join(",", channels)));

    public void OnUnsubscribed(IReadOnlyList<string> channels) => AddLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Exit Channel ({0})", string.Join(",", channels)));

    public void OnGetMessages(string channelName, IReadOnlyList<string> senders, IReadOnlyList<object> messages)
    {
        for (var i = 0; i < senders.Count; i++)
        {
            AddLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1}", senders[i], messages[i]));
        }
    }

    public void OnPrivateMessage(string sender, object message)
    {
        Log.Info("OnPrivateMessage : " + message);
        PrivateMessageReceived?.Invoke(sender, Convert.ToString(message, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty);
    }

    /// <summary>A private message arrived (sender's chat user id, text); for components that act on invitations and the like.</summary>
    public event Action<string, string>? PrivateMessageReceived;

    public void OnStatusUpdate(string user, int status)
    {
        Log.Info("Status change for: " + user + " to: " + status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _friendStatuses[user] = status;
    }

    public void OnUserSubscribed(string channel, string user) => chatClient?.Subscribe(["channelA", "channelB"], 0);

    public void OnUserUnsubscribed(string channel, string user)
    {
    }

    public void OnRefused(string reason)
    {
        if (noticeText is not null)
        {
            noticeText.Text = reason;
        }
    }

    protected override void Start()
    {
        // A connection kept from before this menu is for friends to see the player in a match; outside a room it ends.
        if (Scene.GetService<IRoomClient>() is not { InRoom: true })
        {
            Keeper.Release();
        }
    }

    protected override void OnDestroy()
    {
        _pump?.Cancel();
        if (chatClient is not null && ReferenceEquals(Keeper.Current, chatClient))
        {
            Keeper.Release();
        }

        chatClient = null;
    }

    /// <summary>The run's keeper when the scene has one (the menu's services give it), else one of this component's own.</summary>
    private ChatConnectionKeeper Keeper => _keeper ??= Scene.GetService<ChatConnectionKeeper>() ?? new ChatConnectionKeeper();

    private ChatConnectionKeeper? _keeper;

    private bool _shownInMatch;

    /// <summary>Friends see the player "in a match" while the player is in a room.</summary>
    private void KeepStatusWithRoom()
    {
        var inRoom = Scene.GetService<IRoomClient>() is { InRoom: true };
        if (inRoom != _shownInMatch && chatClient is { CanChat: true } client)
        {
            _shownInMatch = inRoom;
            client.SetOnlineStatus(inRoom ? ChatUserStatus.InMatch : ChatUserStatus.Online);
        }
    }
}
