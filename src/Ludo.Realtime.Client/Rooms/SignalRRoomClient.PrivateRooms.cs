using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Client.Rooms;

/// <summary>Private rooms: made with a code the room service draws, joined by that code.</summary>
public sealed partial class SignalRRoomClient
{
    public bool CreatePrivateRoom(int maxPlayers) =>
        CanEnterRoom && Enter(
            () => _connection.InvokeAsync<RoomReply>(RoomHubRoutes.CreatePrivateRoom, maxPlayers, NickName),
            reason => CreateRoomFailed?.Invoke(reason));

    public bool JoinRoomByCode(string code) =>
        CanEnterRoom && Enter(
            () => _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoomByCode, code, NickName),
            reason => JoinRoomFailed?.Invoke(reason));
}
