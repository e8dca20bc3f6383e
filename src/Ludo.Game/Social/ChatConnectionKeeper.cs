using Ludo.Game.Platform.Chat;

namespace Ludo.Game.Social;

/// <summary>
/// The run's one chat connection. It outlives the menu scene like the room client: leaving the menu for a match keeps it,
/// so friends go on seeing the player "in a match"; a newer connection, a menu opened outside any room, or quitting
/// closes it.
/// </summary>
public sealed class ChatConnectionKeeper
{
    public IChatClient? Current { get; private set; }

    /// <summary>Keeps <paramref name="client"/> as the run's connection, closing the one before it.</summary>
    public void Replace(IChatClient client)
    {
        if (!ReferenceEquals(Current, client))
        {
            Current?.Disconnect();
        }

        Current = client;
    }

    public void Release()
    {
        Current?.Disconnect();
        Current = null;
    }
}
