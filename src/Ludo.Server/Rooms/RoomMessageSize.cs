using Ludo.Realtime.Client.Wire;

namespace Ludo.Server.Rooms;

/// <summary>
/// About how many bytes a room message takes while it is kept or queued: its text (two bytes a character) and a fixed
/// share for each object it is made of. An estimate, the same on every node, that bounds what a room keeps.
/// </summary>
public static class RoomMessageSize
{
    private const int Message = 128;
    private const int Part = 48;

    public static long Of(RoomMessage message)
    {
        var size = Message + Text(message.RoomId);
        if (message.Player is { } player)
        {
            size += Part + Text(player.NickName);
        }

        if (message.Object is { } made)
        {
            size += (3 * Part) + Text(made.Resource);
        }

        if (message.Call is { } call)
        {
            size += Part + Text(call.Method);
            foreach (var argument in call.Arguments)
            {
                size += Part + Text(argument?.Text);
            }
        }

        return size;
    }

    private static long Text(string? text) => 2L * (text?.Length ?? 0);
}
