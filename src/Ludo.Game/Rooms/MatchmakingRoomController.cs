using System.Globalization;
using Ludo.Engine.Routines;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Rooms;

/// <summary>
/// The waiting room: the room's name and its players, kept current as they come and go; the master client starts
/// the match once two are in, and backing out returns the heart and goes back to the lobby.
/// </summary>
public sealed class MatchmakingRoomController : RoomListener
{
    public const double LobbyRejoinDelay = 1.0;

    public int numberOfPlayersConnected;
    public int multiPlayerSceneIndex;
    public GameObject mainPanel = null!;
    public GameObject lobbyPanel = null!;
    public GameObject roomPanel = null!;
    public GameObject onlineMultiplayerButton = null!;
    public GameObject startButton = null!;
    public GameObject connectedUsersPrompt = null!;
    public GameObject playersContainer = null!;

    /// <summary>A player entry: an object whose first child carries the text of the player's name.</summary>
    public ObjectTemplate playerEntryTemplate = null!;
    public TextLabel roomNameDisplay = null!;
    public TextLabel connectedNumberOfPlayers = null!;
    public GameObject www = null!;

    /// <summary>The control that fills the free places with computer players; shown to the master client while the room has some.</summary>
    public GameObject? computerPlayersButton;

    protected override void Start()
    {
        Listen(OnJoinedRoom, h => Room.JoinedRoom += h, h => Room.JoinedRoom -= h);
        Listen<RoomPlayer>(OnPlayerEnteredRoom, h => Room.PlayerEntered += h, h => Room.PlayerEntered -= h);
        Listen<RoomPlayer>(OnPlayerLeftRoom, h => Room.PlayerLeft += h, h => Room.PlayerLeft -= h);
    }

    public void OnJoinedRoom()
    {
        roomPanel.SetActive(true);
        mainPanel.SetActive(false);
        lobbyPanel.SetActive(false);

        // The prompt belongs to the room it was shown in.
        connectedUsersPrompt.SetActive(false);
        roomNameDisplay.Text = Room.CurrentRoom?.Name ?? string.Empty;
        startButton.SetActive(Room.IsMasterClient);
        ClearPlayerListings();
        ListPlayers();
        ShowComputerPlayersControl();
    }

    public void OnPlayerEnteredRoom(RoomPlayer player)
    {
        ClearPlayerListings();
        ListPlayers();
        ShowComputerPlayersControl();
    }

    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        ClearPlayerListings();
        ListPlayers();

        // The service names the new master client before it reports the departure.
        if (Room.IsMasterClient)
        {
            startButton.SetActive(true);
        }

        ShowComputerPlayersControl();
    }

    public void StartGame()
    {
        if (numberOfPlayersConnected < 2 || !Room.IsMasterClient)
        {
            connectedUsersPrompt.SetActive(true);
            return;
        }

        // Closed to joins but still listed, so every lobby hears that it is closed and drops it.
        Room.SetRoomState(isOpen: false, isVisible: true);
        Room.LoadLevel(multiPlayerSceneIndex);
    }

    public void BackOnClick()
    {
        lobbyPanel.SetActive(true);
        onlineMultiplayerButton.SetActive(true);
        roomPanel.SetActive(false);
        Room.LeaveRoom();
        Room.LeaveLobby();
        www.RequireComponent<API>().AddHeartBack();
        StartRoutine(rejoinLobby(), nameof(rejoinLobby));
    }

    /// <remarks>The lobby takes only a client outside every room: on a slow connection the leave may still be on its way.</remarks>
    public IEnumerator<Wait> rejoinLobby()
    {
        yield return Wait.Seconds(LobbyRejoinDelay);
        if (Room.InRoom)
        {
            yield return Wait.Until(() => !Room.InRoom);
        }

        Room.JoinLobby();
    }

    private void ShowComputerPlayersControl() =>
        computerPlayersButton?.SetActive(Room.IsMasterClient && Room.CurrentRoom is { IsOpen: true } room && room.PlayerCount < room.MaxPlayers);

    private void ClearPlayerListings()
    {
        var entries = playersContainer.Children;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            Scene.Destroy(entries[i]);
        }
    }

    private void ListPlayers()
    {
        numberOfPlayersConnected = 0;
        // In the order the players came in, whatever order the service listed them in.
        foreach (var player in Room.Players.OrderBy(p => p.ActorNumber))
        {
            var entry = Scene.Instantiate(playerEntryTemplate, playersContainer.Transform.Position, default, playersContainer);
            entry.Children[0].RequireComponent<TextLabel>().Text = DisplayNames.Of(player.NickName);
            numberOfPlayersConnected++;
            connectedNumberOfPlayers.Text = numberOfPlayersConnected.ToString(CultureInfo.InvariantCulture);
        }
    }
}
