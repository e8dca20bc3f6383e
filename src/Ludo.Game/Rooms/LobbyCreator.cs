/*
 * Runs quick start as a chain of requests and room events. Start attaches the handlers, and the
 * start button is shown once the client is connected. QuickStart asks for a random room; a failed
 * join leads to CreateRoom, and a failed creation leads there again. The two buttons swap when a
 * search begins or is cancelled.
 */
using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Rooms;

/// <summary>A bare quick start: joins any open room or makes one of <see cref="RoomSize"/> places, without nick names, hearts or charges.</summary>
public sealed class LobbyCreator : RoomListener
{
    public GameObject quickStartButton = null!;
    public GameObject quickCancelButton = null!;
    public int RoomSize = 4;

    protected override void Start()
    {
        Listen(OnConnectedToMaster, h => Room.ConnectedToMaster += h, h => Room.ConnectedToMaster -= h);
        Listen<string>(OnJoinRandomFailed, h => Room.JoinRandomFailed += h, h => Room.JoinRandomFailed -= h);
        Listen<string>(OnCreateRoomFailed, h => Room.CreateRoomFailed += h, h => Room.CreateRoomFailed -= h);
        // The connected event may have come before the handler was attached, so its steps run here
        // too; otherwise the button would wait for it.
        if (Room.IsConnected)
        {
            Log.Info("Already connected to master");
            Room.AutomaticallySyncScene = true;
            quickStartButton.SetActive(true);
        }
    }

    public void OnConnectedToMaster()
    {
        Log.Info("Connected to master");
        Room.AutomaticallySyncScene = true;
        quickStartButton.SetActive(true);
    }

    public void QuickStart()
    {
        quickStartButton.SetActive(false);
        quickCancelButton.SetActive(true);
        Room.JoinRandomRoom();
        Log.Info("Quick start");
    }

    public void OnJoinRandomFailed(string message)
    {
        Log.Warning("Failed to join a room");
        CreateRoom();
    }

    public void OnCreateRoomFailed(string message)
    {
        Log.Warning("Failed to create room... trying again");
        CreateRoom();
    }

    public void QuickCancel()
    {
        quickCancelButton.SetActive(false);
        quickStartButton.SetActive(true);
        Room.LeaveRoom();
    }

    private void CreateRoom()
    {
        Log.Info("Creating room now");
        // Drawn anew on each call, so a retry after a failed creation can ask for a different
        // name.
        var number = Scene.Random.Range(0, 10000);
        Room.CreateRoom("Room" + number, new RoomOptions(RoomSize, IsVisible: true, IsOpen: true));
        Log.Info($"{number}");
    }
}
