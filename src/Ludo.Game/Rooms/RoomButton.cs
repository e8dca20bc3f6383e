using System.Globalization;
using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Rooms;

/// <summary>One entry of the lobby's room list: the room's name and how full it is; a touch joins the room.</summary>
public sealed class RoomButton : Component
{
    /// <summary>The menu object that carries the account client.</summary>
    public const string AccountObjectName = "WWW";

    public string roomName = string.Empty;
    public int roomSize;
    public int playerCount;
    public TextLabel nameText = null!;
    public TextLabel sizeText = null!;
    public GameObject? www;

    protected override void Start() => www = Scene.Find(AccountObjectName);

    public void SetRoom(string name, int size, int count)
    {
        roomName = name;
        roomSize = size;
        playerCount = count;
        nameText.Text = name;
        sizeText.Text = string.Create(CultureInfo.InvariantCulture, $"{count}/{size}");
    }

    public void JoinRoomOnClick()
    {
        if (Scene.RequireService<IRoomClient>().JoinRoom(roomName))
        {
            www?.GetComponent<API>()?.OnMatchJoin();
        }
    }
}
