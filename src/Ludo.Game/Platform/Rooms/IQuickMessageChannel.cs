namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// A room connection that also carries quick messages: one of the game's fixed phrases, sent by a player to everyone in
/// its room. They stay outside the room's order of calls, so they never hold up or reorder the match. The room hands each
/// one to every member, the sender too, and takes at most one per player every <see cref="QuickMessageRules.MinSeconds"/>.
/// </summary>
public interface IQuickMessageChannel
{
    /// <summary>Sends the phrase of this index; false when not in a room or the index names no phrase.</summary>
    bool SendQuickMessage(int phrase);

    /// <summary>A player of the room sent a phrase the room took: the sender's actor number and the phrase's index.</summary>
    event Action<int, int>? QuickMessageReceived;
}
