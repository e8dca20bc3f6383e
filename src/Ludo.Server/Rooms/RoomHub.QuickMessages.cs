/*
 * Hands a connection's quick message to its current room's grain.
 */
namespace Ludo.Server.Rooms;

public sealed partial class RoomHub
{
    public async Task SendQuickMessage(int phrase)
    {
        // Outside a room the phrase is silently dropped.
        if (CurrentRoom is { } name)
        {
            await Room(name).QuickMessage(Context.ConnectionId, phrase);
        }
    }
}
