namespace Ludo.Realtime.Client.Wire;

/// <summary>A networked object made by one member from a named resource; the room keeps it for late joiners until its owner leaves.</summary>
public sealed record WireObject(int ViewId, string Resource, int OwnerActor, WireVector Position, WireVector EulerAngles);
