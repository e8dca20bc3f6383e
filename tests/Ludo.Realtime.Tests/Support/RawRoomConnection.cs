using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Tests.Support;

/// <summary>A bare connection to the room hub, signed in with the given token: it calls the hub's methods as any program could, past every check of the room client, and reads their replies.</summary>
public sealed class RawRoomConnection : IAsyncDisposable
{
    private readonly HubConnection _connection;

    private RawRoomConnection(HubConnection connection) => _connection = connection;

    public static async Task<RawRoomConnection> ConnectAsync(Uri server, string token)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomHubRoutes.Path.TrimStart('/')), o => o.AccessTokenProvider = () => Task.FromResult<string?>(token))
            .Build();
        await connection.StartAsync();
        return new RawRoomConnection(connection);
    }

    public async Task<bool> CreateRoomAsync(string name, int maxPlayers, string nickName) =>
        (await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.CreateRoom, name, maxPlayers, true, true, nickName)).Room is not null;

    public async Task<bool> JoinRoomAsync(string name, string nickName) =>
        (await _connection.InvokeAsync<RoomReply>(RoomHubRoutes.JoinRoom, name, nickName)).Room is not null;

    /// <summary>Closes the room to joins, as its master client may; the room has taken it when this returns.</summary>
    public Task CloseRoomAsync() => _connection.InvokeAsync(RoomHubRoutes.SetRoomState, false, true, 1L);

    /// <summary>How many computer players the server sent into the room.</summary>
    public Task<int> AskForComputerPlayersAsync() => _connection.InvokeAsync<int>(RoomHubRoutes.AddComputerPlayers);

    public ValueTask DisposeAsync() => _connection.DisposeAsync();
}
