/*
 * Sends quick messages through the room service and raises those that arrive, the sender's own
 * included.
 */
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Platform.InProcessRooms;

public sealed partial class InProcessRoomClient
{
    public event Action<int, int>? QuickMessageReceived;

    public bool SendQuickMessage(int phrase)
    {
        if (_room is null || !QuickMessageRules.IsPhrase(phrase))
        {
            return false;
        }

        // True does not promise delivery: while away the message waits, and the service drops one
        // sent too soon.
        Say(r => _service.RelayQuickMessage(this, r, phrase));
        return true;
    }

    internal void OnQuickMessage(int senderActor, int phrase)
    {
        if (_room is not null)
        {
            QuickMessageReceived?.Invoke(senderActor, phrase);
        }
    }
}
