using Ludo.Engine.Logging;
using Ludo.Engine.Scenes;

namespace Ludo.Game.Platform.Rooms;

/// <summary>
/// The networked objects of one loaded scene: those the scene holds from the start (fixed view ids)
/// and those clients make at run time from named resources.
/// </summary>
public sealed class NetworkedScene : INetworkScene
{
    private readonly Scene _scene;
    private readonly Dictionary<string, ObjectTemplate> _resources = [];
    private readonly Dictionary<int, NetworkView> _views = [];
    private readonly SceneLogger _log;
    private readonly List<Func<bool>> _busy = [];

    public NetworkedScene(Scene scene)
    {
        _scene = scene;
        _log = scene.Loggers.For(nameof(NetworkedScene));
    }

    public void AddResource(ObjectTemplate template) => _resources[template.Name] = template;

    public bool IsReady
    {
        get
        {
            foreach (var busy in _busy)
            {
                if (busy())
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Holds the room's messages back while <paramref name="busy"/> holds.</summary>
    public void HoldWhile(Func<bool> busy) => _busy.Add(busy);

    /// <summary>Gives a scene object its network view with a view id that every client's copy of the scene shares.</summary>
    public NetworkView AddSceneView(GameObject target, int viewId)
    {
        var view = target.AddComponent(new NetworkView(viewId, 0));
        _views[viewId] = view;
        return view;
    }

    public NetworkView? ViewById(int viewId) => _views.GetValueOrDefault(viewId);

    public IEnumerable<NetworkView> Views => _views.Values;

    public void Spawn(NetworkObjectSpawn spawn)
    {
        if (_views.ContainsKey(spawn.ViewId))
        {
            return;
        }

        if (!_resources.TryGetValue(spawn.Resource, out var template))
        {
            _log.Error($"No resource named {spawn.Resource} to make view {spawn.ViewId}");
            return;
        }

        var made = _scene.CreateObject(template.Name);
        made.Transform.Position = spawn.Position;
        made.Transform.EulerAngles = spawn.EulerAngles;
        _views[spawn.ViewId] = made.AddComponent(new NetworkView(spawn.ViewId, spawn.OwnerActor));
        template.BuildOn(made);
    }

    public void Despawn(int viewId)
    {
        if (_views.Remove(viewId, out var view))
        {
            _scene.Destroy(view.GameObject);
        }
    }

    // Apart from Deliver so that the lambda's capture is made only for calls from outside the scene's frame,
    // not for every call (the compiler makes it where the captured variables begin).
    private void DeliverFromOutside(NetworkView view, RemoteCall call) => _scene.Run(() => view.Receive(call));

    public void Deliver(RemoteCall call)
    {
        if (_views.TryGetValue(call.ViewId, out var view) && !view.GameObject.IsDestroying)
        {
            if (Scene.Current == _scene)
            {
                view.Receive(call);
            }
            else
            {
                DeliverFromOutside(view, call);
            }
        }
        else
        {
            _log.Warning($"Remote call {call.Method} for unknown view {call.ViewId} dropped");
        }
    }
}
