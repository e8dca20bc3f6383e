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

    /// <summary>A member's connection dropped and its place is held; <see cref="RoomMessage.MasterActor"/> is the master client now.</summary>
    PlayerAway = 8,

    /// <summary>A held member came back to its place.</summary>
    PlayerBack = 9,
}
