using Ludo.Realtime.Client.Wire;
using Orleans.Serialization.Cloning;

namespace Ludo.Server.Rooms;

/// <summary>
/// A remote call's argument is a record of a number or a text, never changed once made: a grain call within this node
/// hands it over as it is (the array holding the arguments is still copied), as <see cref="RoomMessageCopier"/> does.
/// </summary>
[RegisterCopier]
internal sealed class WireArgumentCopier : ShallowCopier<WireArgument>;
