using Ludo.Game.Platform.Rooms;
using Ludo.Realtime.Client.Wire;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Realtime.Client.Rooms;

public sealed partial class SignalRRoomClient : IQuickMessageChannel
{
    public event Action<int, int>? QuickMessageReceived;

    /// <summary>Sent once, unnumbered: a quick message lost with a dropped connection is not worth sending late.</summary>
    public bool SendQuickMessage(int phrase) =>
        InRoom && QuickMessageRules.IsPhrase(phrase) && Send(() => _connection.SendAsync(RoomHubRoutes.SendQuickMessage, phrase));

    private void ListenForQuickMessages() =>
        _connection.On<WireQuickMessage>(RoomHubRoutes.QuickMessage, message => _arrived.Enqueue(() => OnQuickMessage(message)));

    /// <summary>Only while still in the room it was said in.</summary>
    private void OnQuickMessage(WireQuickMessage message)
    {
        if (_room is { } room && room.RoomId == message.RoomId)
        {
            QuickMessageReceived?.Invoke(message.SenderActor, message.Phrase);
        }
    }
}
