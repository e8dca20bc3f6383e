namespace Ludo.Game.Rooms;

/// <summary>Starts the match as soon as this client has joined a room as its master client, without waiting for anyone.</summary>
public sealed class RoomController : RoomListener
{
    public int multiplayerSceneIndex;

    protected override void Start() => Listen(OnJoinedRoom, h => Room.JoinedRoom += h, h => Room.JoinedRoom -= h);

    public void OnJoinedRoom()
    {
        Log.Info("Joined Room");
        StartGame();
    }

    public void StartGame()
    {
        if (!Room.IsMasterClient)
        {
            return;
        }

        Log.Info("Starting Game");
        Room.LoadLevel(multiplayerSceneIndex);
    }
}
