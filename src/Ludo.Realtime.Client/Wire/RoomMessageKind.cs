namespace Ludo.Realtime.Client.Wire;

public enum RoomMessageKind
{
    PlayerEntered = 1,
    PlayerLeft = 2,
    ObjectSpawned = 3,
    ObjectDespawned = 4,
    RemoteCall = 5,
    RoomState = 6,
    LevelLoaded = 7,
}
