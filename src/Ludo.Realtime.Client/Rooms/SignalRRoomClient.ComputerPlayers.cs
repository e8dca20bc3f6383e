namespace Ludo.Realtime.Client.Rooms;

public sealed partial class SignalRRoomClient
{
    public bool AddComputerPlayers() => throw new NotSupportedException();
}
