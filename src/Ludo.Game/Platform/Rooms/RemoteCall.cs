namespace Ludo.Game.Platform.Rooms;

/// <summary>A call by method name on a networked object, sent to every client of the room.</summary>
/// <param name="Arguments">32-bit integers and strings only, as the room service carries them.</param>
public sealed record RemoteCall(int ViewId, string Method, object[] Arguments, int SenderActor)
{
    /// <summary>Sent to run on every client, the sender too, in the room's order.</summary>
    public bool InRoomOrder { get; init; }

    /// <summary>
    /// When the room took a call sent in its order, in seconds on the room's own clock; the same on every client, so that
    /// what depends on how long ago something happened is decided alike everywhere.
    /// </summary>
    public double RoomTime { get; init; }

    public bool TryInt(int index, out int value)
    {
        if (index < Arguments.Length && Arguments[index] is int number)
        {
            value = number;
            return true;
        }

        value = 0;
        return false;
    }

    public bool TryText(int index, out string value)
    {
        if (index < Arguments.Length && Arguments[index] is string text)
        {
            value = text;
            return true;
        }

        value = string.Empty;
        return false;
    }
}
