using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Rooms;

/// <summary>
/// The way into a private room: one made for two or four players, which the room service gives a code, or a friend's
/// room joined by its code. The lobby's hearts gate holds for both. Making a room charges its heart when the request goes
/// out, as for any room; a join by code charges it once the room is joined, so a mistyped code costs no heart.
/// </summary>
public sealed class PrivateRoomController : RoomListener
{
    public const string NotConnected = "Not connected to the room service yet; try again in a moment.";
    public const string Making = "Making a private room...";
    public const string Looking = "Looking for the room...";

    public GameObject www = null!;
    public MatchmakingLobbyController lobby = null!;

    /// <summary>The card the private card opens from and goes back to.</summary>
    public GameObject mainPanel = null!;
    public GameObject privatePanel = null!;

    /// <summary>Shown while the player is signed in; the private card closes with it.</summary>
    public GameObject signedInMenu = null!;
    public InputField codeInput = null!;
    public TextLabel status = null!;

    private bool _joiningByCode;

    private API Api => www.RequireComponent<API>();

    protected override void Start()
    {
        Listen(OnJoinedRoom, h => Room.JoinedRoom += h, h => Room.JoinedRoom -= h);
        Listen<string>(OnJoinRoomFailed, h => Room.JoinRoomFailed += h, h => Room.JoinRoomFailed -= h);
        Listen<string>(OnCreateRoomFailed, h => Room.CreateRoomFailed += h, h => Room.CreateRoomFailed -= h);
    }

    protected override void Update()
    {
        if (privatePanel.ActiveSelf && !signedInMenu.ActiveSelf)
        {
            privatePanel.SetActive(false);
        }
    }

    public void Open()
    {
        mainPanel.SetActive(false);
        lobby.lobbyPanel.SetActive(false);
        privatePanel.SetActive(true);
        status.Text = string.Empty;
    }

    public void Back()
    {
        privatePanel.SetActive(false);
        mainPanel.SetActive(true);
    }

    public void CreatePrivateRoom(int numberOfPlayers)
    {
        if (!lobby.HeartsGatePasses())
        {
            return;
        }

        if (!Room.CreatePrivateRoom(numberOfPlayers))
        {
            status.Text = NotConnected;
            return;
        }

        status.Text = Making;
        Api.OnMatchJoin();
    }

    public void JoinByCode() => JoinWithCode(codeInput.Text);

    /// <summary>Joins the private room of a code typed on the card or brought by a friend's invitation.</summary>
    public void JoinWithCode(string typed)
    {
        codeInput.Text = typed;
        if (RoomCodes.Normalize(typed) is not { } code)
        {
            status.Text = RoomCodes.Malformed;
            return;
        }

        if (!lobby.HeartsGatePasses())
        {
            return;
        }

        if (!Room.JoinRoomByCode(code))
        {
            status.Text = NotConnected;
            return;
        }

        _joiningByCode = true;
        status.Text = Looking;
    }

    public void OnJoinedRoom()
    {
        if (_joiningByCode)
        {
            _joiningByCode = false;
            Api.OnMatchJoin();
        }

        status.Text = string.Empty;
        codeInput.Text = string.Empty;
        privatePanel.SetActive(false);
    }

    public void OnJoinRoomFailed(string reason)
    {
        if (_joiningByCode)
        {
            _joiningByCode = false;
            status.Text = reason;
        }
    }

    public void OnCreateRoomFailed(string reason)
    {
        if (privatePanel.ActiveSelf)
        {
            status.Text = reason;
        }
    }
}
