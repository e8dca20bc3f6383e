using Ludo.Engine.Scenes;
using Ludo.Game.Platform.Rooms;

namespace Ludo.Game.Rooms;

/// <summary>
/// A component that hears the room client's callbacks. The client outlives the menu scene, and a scene that is
/// left is not torn down; so a listener hears only what arrives while its own scene is the one being run and its
/// object is active, and stops listening when it is destroyed. A menu left behind for a match thus never answers
/// for the next one.
/// </summary>
public abstract class RoomListener : Component
{
    private readonly List<Action> _stopListening = [];
    private IRoomClient? _room;

    protected IRoomClient Room => _room ??= Scene.RequireService<IRoomClient>();

    protected void Listen(Action handler, Action<Action> add, Action<Action> remove)
    {
        void Guarded()
        {
            if (IsListening)
            {
                handler();
            }
        }

        add(Guarded);
        _stopListening.Add(() => remove(Guarded));
    }

    protected void Listen<T>(Action<T> handler, Action<Action<T>> add, Action<Action<T>> remove)
    {
        void Guarded(T value)
        {
            if (IsListening)
            {
                handler(value);
            }
        }

        add(Guarded);
        _stopListening.Add(() => remove(Guarded));
    }

    private bool IsListening => Scene.Current == Scene && GameObject.ActiveInHierarchy;

    protected override void OnDestroy()
    {
        foreach (var stop in _stopListening)
        {
            stop();
        }

        _stopListening.Clear();
    }
}
