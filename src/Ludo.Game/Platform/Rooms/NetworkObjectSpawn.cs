using System.Numerics;

namespace Ludo.Game.Platform.Rooms;

/// <summary>A networked object made by one client from a named resource, present on every client of the room.</summary>
public sealed record NetworkObjectSpawn(int ViewId, string Resource, int OwnerActor, Vector3 Position, Vector3 EulerAngles);
