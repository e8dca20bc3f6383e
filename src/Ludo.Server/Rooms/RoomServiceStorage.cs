namespace Ludo.Server.Rooms;

/// <summary>The grain storage of the room service's per-account records: the cluster's Redis store, or memory on a node of its own.</summary>
public static class RoomServiceStorage
{
    public const string Name = "room-service";
}
