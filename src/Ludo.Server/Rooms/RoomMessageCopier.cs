using Ludo.Realtime.Client.Wire;
using Orleans.Serialization.Cloning;

namespace Ludo.Server.Rooms;

/// <summary>
/// A room message is never changed once made (a record of init-only members whose call arguments nobody writes to), so a
/// grain call within this node hands it over as it is rather than copying it: the wire types otherwise travel through
/// Orleans as JSON, and every room push to this node's connections would be written out and read back once more on its
/// way. Between nodes it is serialized as before.
/// </summary>
[RegisterCopier]
internal sealed class RoomMessageCopier : ShallowCopier<RoomMessage>;
