using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Preferences;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Rooms;

/// <summary>
/// The way from the menu into an online room: the nick name, the hearts gate, the lobby with its room list,
/// named rooms for two or four players and quick start. Every request into a room that could be sent charges a heart.
/// </summary>
public sealed class MatchmakingLobbyController : RoomListener
{
    public const int QuickStartRoomSize = 4;

    public GameObject www = null!;
    public GameObject notEnoughHearts = null!;
    public GameObject quickStartButton = null!;
    public GameObject quickCancelButton = null!;
    public GameObject lobbyConnectButton = null!;
    public GameObject lobbyPanel = null!;
    public GameObject mainPanel = null!;
    public TextLabel playerName = null!;
    public InputField inputRoomName = null!;
    public GameObject roomContainer = null!;
    public ObjectTemplate roomButtonTemplate = null!;

    /// <summary>The line that says the list is empty, shown while no room is listed.</summary>
    public GameObject? noRoomsText;

    /// <summary>The listed rooms, entry i belonging to room button i under <see cref="roomContainer"/>.</summary>
    public List<RoomInfo> roomListings = [];

    private readonly List<GameObject> _roomButtons = [];

    private API Api => www.RequireComponent<API>();

    protected override void Start()
    {
        Listen(OnConnectedToMaster, h => Room.ConnectedToMaster += h, h => Room.ConnectedToMaster -= h);
        Listen<IReadOnlyList<RoomInfo>>(OnRoomListUpdate, h => Room.RoomListUpdated += h, h => Room.RoomListUpdated -= h);
        Listen<string>(OnCreateRoomFailed, h => Room.CreateRoomFailed += h, h => Room.CreateRoomFailed -= h);
        Listen<string>(OnJoinRandomFailed, h => Room.JoinRandomFailed += h, h => Room.JoinRandomFailed -= h);
        Api.NickNameStored += OnNickNameStored;
        if (!Room.IsConnected)
        {
            return;
        }

        ShowNickName();

        // Back from a match the menu is new but the client reached the master server while no menu was there.
        if (!Room.InRoom)
        {
            OnConnectedToMaster();
        }
    }

    public void OnConnectedToMaster()
    {
        Log.Info("Connected to master");
        Room.AutomaticallySyncScene = true;
        lobbyConnectButton.SetActive(true);

        // Out of every room no quick start is under way, whatever the buttons were left showing.
        quickStartButton.SetActive(true);
        quickCancelButton.SetActive(false);
        ClearRoomList();
        Room.NickName = ChooseNickName();
        ShowNickName();
    }

    /// <summary>
    /// A sign-in that completes while the client waits at the master server takes effect at once: the room service
    /// admits a nick name with a customer id only from that account, and the win of a name without one is never credited.
    /// </summary>
    private void OnNickNameStored()
    {
        if (Room.IsConnected && !Room.InRoom)
        {
            Room.NickName = ChooseNickName();
            ShowNickName();
        }
    }

    public void JoinLobbyOnClick()
    {
        if (!HeartsGatePasses())
        {
            return;
        }

        mainPanel.SetActive(false);
        lobbyPanel.SetActive(true);
        Room.JoinLobby();
    }

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        Log.Info("Room list was updated! ");
        foreach (var room in rooms)
        {
            var index = roomListings.FindIndex(listed => string.Equals(listed.Name, room.Name, StringComparison.Ordinal));
            if (index >= 0)
            {
                roomListings.RemoveAt(index);
                Scene.Destroy(_roomButtons[index]);
                _roomButtons.RemoveAt(index);
            }

            if (room.PlayerCount > 0 && room.IsOpen && room.IsVisible)
            {
                roomListings.Add(room);
                Log.Info("Listing rooms!");
                var button = Scene.Instantiate(roomButtonTemplate, roomContainer.Transform.Position, default, roomContainer);
                _roomButtons.Add(button);
                button.RequireComponent<RoomButton>().SetRoom(room.Name, room.MaxPlayers, room.PlayerCount);
            }
        }

        ShowWhetherEmpty();
    }

    private void ShowWhetherEmpty() => noRoomsText?.SetActive(roomListings.Count == 0);

    public void CreateRoom(int numberOfPlayers)
    {
        Log.Info($"Creating room with size: {numberOfPlayers}");
        var name = inputRoomName.Text.Length > 0 ? inputRoomName.Text : "Room Number " + Scene.Random.Range(0, 100);
        Log.Info($"Creating room with name: {name}with size {numberOfPlayers}");
        Log.Info("Created room after this. ");
        if (Room.CreateRoom(name, new RoomOptions(numberOfPlayers, IsVisible: true, IsOpen: true)))
        {
            Api.OnMatchJoin();
        }
    }

    public void OnCreateRoomFailed(string message) =>
        Log.Warning("Failed to create a room, probably already a room with same name exists");

    public void MatchMakingCancel()
    {
        mainPanel.SetActive(true);
        quickStartButton.SetActive(true);
        lobbyPanel.SetActive(false);
        Room.LeaveLobby();
    }

    public void QuickStart()
    {
        if (!HeartsGatePasses())
        {
            return;
        }

        quickStartButton.SetActive(false);
        quickCancelButton.SetActive(true);
        if (Room.JoinRandomRoom())
        {
            Api.OnMatchJoin();
        }
    }

    public void OnJoinRandomFailed(string message)
    {
        Log.Warning("Failed to join a room");
        CreateRandomRoom();
    }

    /// <summary>The room quick start makes when no open room has a place; the heart was charged by the random join.</summary>
    public void CreateRandomRoom()
    {
        Log.Info("Creating room now");
        var number = Scene.Random.Range(0, 10000);
        Room.CreateRoom("Room" + number, new RoomOptions(QuickStartRoomSize, IsVisible: true, IsOpen: true));
        Log.Info($"{number}");
    }

    /// <summary>Shows the player the name part of the nick name; the customer id and picture address after it are for the match.</summary>
    private void ShowNickName() => playerName.Text = DisplayNames.Of(Room.NickName);

    /// <summary>The hearts gate before every way into a room: "0" hearts shows the notice and lets no one in.</summary>
    public bool HeartsGatePasses()
    {
        var hearts = Api.hearts.Text;
        Log.Info($"String value of hearts: {hearts}int value of Hearts remaining: {hearts}");
        if (hearts == "0")
        {
            notEnoughHearts.SetActive(true);
            return false;
        }

        return true;
    }

    private string ChooseNickName()
    {
        var stored = Scene.GetService<IPreferences>()?.GetString(API.NickNameKey);
        if (!string.IsNullOrEmpty(stored))
        {
            Log.Info($"Found nick name: {stored}");
            return stored;
        }

        var prefix = stored is null ? "Player" : "Guest";

        // An arrival handled twice (at start, then when its notice comes) keeps the name the first one drew.
        return IsFallbackName(Room.NickName, prefix) ? Room.NickName : prefix + Scene.Random.Range(0, 100);
    }

    private static bool IsFallbackName(string name, string prefix) =>
        name.StartsWith(prefix, StringComparison.Ordinal)
        && name.Length > prefix.Length
        && name.Length <= prefix.Length + 2
        && name[prefix.Length..].All(char.IsAsciiDigit);

    /// <summary>Empties the room list and takes its buttons away with it, so the two never disagree.</summary>
    private void ClearRoomList()
    {
        roomListings = [];
        foreach (var button in _roomButtons)
        {
            Scene.Destroy(button);
        }

        _roomButtons.Clear();
        ShowWhetherEmpty();
    }
}
