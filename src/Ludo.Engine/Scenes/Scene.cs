using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Ludo.Engine.Audio;
using Ludo.Engine.Logging;
using Ludo.Engine.Physics;
using Ludo.Engine.Routines;
using Ludo.Engine.Time;

namespace Ludo.Engine.Scenes;

/// <summary>
/// A scene: its objects, their components, routines, timers and contacts, all on one clock.
/// One <see cref="Step"/> is one frame: outside work, starts, timed waits, updates, frame waits,
/// the fixed step with its contacts, end-of-frame waits, then destruction of what was destroyed.
/// </summary>
public sealed class Scene : IStepper
{
    // Asked for every component made, from every thread that builds scenes (a server runs many): read without a lock.
    private static readonly ConcurrentDictionary<Type, bool> UpdatesByType = new();

    [ThreadStatic]
    private static Scene? _current;

    private readonly List<GameObject> _objects = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _starting = [];
    private readonly List<Component> _updating = [];
    private readonly List<GameObject> _pendingDestroy = [];
    private readonly List<IStepSource> _sources = [];
    private readonly Dictionary<Type, object> _services = [];
    private readonly List<SceneError> _errors = [];
    private int _nextCreationIndex;
    private bool _frameRequested = true;

    // The loop asks every scene for its due time before each of its turns, and most scenes have not changed
    // since they last answered; so the scene's own part of the answer is kept until something adds work.
    private bool _ownDueKnown;
    private bool _ownFrameWork;
    private double _ownTimedDue;

    public Scene(string name, IClock clock, RandomSource random, SceneLoggers loggers, double frameInterval = 1.0 / 60)
    {
        Name = name;
        Clock = clock;
        Random = random;
        Loggers = loggers;
        FrameInterval = frameInterval;
        Routines = new RoutineScheduler(this);
        Contacts = new ContactWorld(this);
        LastStepTime = clock.Now;
    }

    /// <summary>The scene being stepped on this thread, or whose outside work is being delivered.</summary>
    public static Scene? Current => _current;

    public string Name { get; }

    public IClock Clock { get; }

    public RandomSource Random { get; }

    public SceneLoggers Loggers { get; }

    public double FrameInterval { get; }

    public RoutineScheduler Routines { get; }

    public ContactWorld Contacts { get; }

    /// <summary>
    /// Nobody sees or hears this scene (a simulation's clients): components skip the steps that only change what would be
    /// drawn or played, such as the frames of an animation and a countdown's labels, and keep every step of the match itself
    /// at the same moments. Set by the host that runs the scene, before the scene's first frame.
    /// </summary>
    public bool IsHeadless { get; init; }

    /// <summary>Scene time in seconds, as of the current frame.</summary>
    public double Now { get; private set; }

    public long FrameCount { get; private set; }

    public double LastStepTime { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Failures inside components, caught so that one fault does not stop the scene.</summary>
    public IReadOnlyList<SceneError> Errors => _errors;

    /// <summary>Asked for by a component to leave this scene for another; the scene's director carries it out.</summary>
    public event Action<string>? SceneLoadRequested;

    public double NextDueTime
    {
        get
        {
            if (!_ownDueKnown)
            {
                _ownFrameWork = _frameRequested || _pendingStart.Count > 0 || Routines.HasFrameWork || Contacts.HasChanges || _pendingDestroy.Count > 0;
                _ownTimedDue = _ownFrameWork ? double.PositiveInfinity : Routines.NextTimedDue;
                _ownDueKnown = true;
            }

            if (_ownFrameWork)
            {
                return Math.Max(Clock.Now, LastStepTime + FrameInterval);
            }

            var next = _ownTimedDue;
            for (var i = 0; i < _sources.Count; i++)
            {
                next = Math.Min(next, _sources[i].NextDueTime);
            }

            return next;
        }
    }

    /// <summary>Pumps <paramref name="source"/> at the start of every frame; a source added twice is still pumped once.</summary>
    public void AddSource(IStepSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void RemoveSource(IStepSource source) => _sources.Remove(source);

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"The scene {Name} has no {typeof(T).Name}.");

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var created = new GameObject(this, name, _nextCreationIndex++);
        _objects.Add(created);
        if (parent is not null)
        {
            created.SetParent(parent);
        }

        return created;
    }

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Vector3 eulerAngles, GameObject? parent = null)
    {
        var created = CreateObject(template.Name, parent);
        created.Transform.Position = position;
        created.Transform.EulerAngles = eulerAngles;
        template.BuildOn(created);
        return created;
    }

    /// <summary>Marks the object and its children for removal at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroying || target.IsDestroyed)
        {
            return;
        }

        target.IsDestroying = true;
        _ownDueKnown = false;
        NotifyActivityChanged(target);

        _pendingDestroy.Add(target);
        foreach (var child in target.ChildList)
        {
            Destroy(child);
        }
    }

    /// <summary>Asks for the next frame to run as soon as the frame interval allows.</summary>
    public void RequestFrame()
    {
        _frameRequested = true;
        _ownDueKnown = false;
    }

    public GameObject? Find(string name)
    {
        foreach (var candidate in _objects)
        {
            if (candidate.Name == name && !candidate.IsDestroyed && candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var candidate in _objects)
        {
            if (candidate.Tag == tag && !candidate.IsDestroyed && candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Active objects with the tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var candidate in _objects)
        {
            if (candidate.Tag == tag && !candidate.IsDestroyed && candidate.ActiveInHierarchy)
            {
                found.Add(candidate);
            }
        }

        return found;
    }

    /// <summary>The first component of the type on any object, active or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var candidate in _objects)
        {
            if (!candidate.IsDestroyed && candidate.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var candidate in _objects)
        {
            if (candidate.IsDestroyed)
            {
                continue;
            }

            foreach (var component in candidate.ComponentList)
            {
                if (component is T match)
                {
                    found.Add(match);
                }
            }
        }

        return found;
    }

    /// <summary>Delivers a touch at a world point to the first object under it that answers touches. Returns whether one did.</summary>
    public bool TouchAt(Vector2 worldPoint)
    {
        using var scope = Enter();
        Now = Clock.Now;
        RequestFrame();
        foreach (var collider in Contacts.At(worldPoint).ToList())
        {
            var handlers = collider.GameObject.Components.OfType<ITouchHandler>().ToList();
            if (handlers.Count == 0)
            {
                continue;
            }

            foreach (var handler in handlers)
            {
                Guard((Component)handler, handler.OnTouch);
            }

            return true;
        }

        return false;
    }

    /// <summary>Runs outside code (a callback, a test step) as if inside this scene's frame.</summary>
    public void Run(Action action)
    {
        using var scope = Enter();
        Now = Clock.Now;
        action();

        // Outside work may have made a waiting condition true; let the next frame come to look.
        RequestFrame();
    }

    public void Step()
    {
        using var scope = Enter();
        Now = Clock.Now;
        LastStepTime = Now;
        FrameCount++;
        _frameRequested = false;
        Routines.BeginFrame();

        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Pump();
        }

        StartPending();
        Routines.RunTimed();
        StartPending();

        for (var i = 0; i < _updating.Count; i++)
        {
            var component = _updating[i];
            if (component.IsStarted && component.GameObject.ActiveInHierarchy && !component.GameObject.IsDestroyed)
            {
                GuardHook(component, Hook.Update);
            }
        }

        Routines.RunFrameWaiters();

        for (var i = 0; i < _updating.Count; i++)
        {
            var component = _updating[i];
            if (component.IsStarted && component.GameObject.ActiveInHierarchy && !component.GameObject.IsDestroyed)
            {
                GuardHook(component, Hook.FixedUpdate);
            }
        }

        Contacts.Step();
        Routines.RunEndOfFrame();

        // A routine resumed by its condition may make another condition hold; settle them within the frame.
        for (var pass = 0; pass < 4 && Routines.RunConditions(); pass++)
        {
            Contacts.Step();
        }

        DestroyPending();
        _ownDueKnown = false;
    }

    /// <summary>Something added work to the scene (a wait, a timer, a moved collider): its due time must be read anew.</summary>
    internal void ForgetDueTime() => _ownDueKnown = false;

    internal void RegisterComponent(Component component)
    {
        if (OverridesFrameHooks(component.GetType()))
        {
            _updating.Add(component);
        }

        _pendingStart.Add(component);
        _ownDueKnown = false;
        GuardHook(component, Hook.Awake);
    }

    internal void NotifyMoved(GameObject moved)
    {
        var components = moved.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider)
            {
                Contacts.MarkChanged(collider);
            }
        }

        foreach (var child in moved.ChildList)
        {
            NotifyMoved(child);
        }
    }

    internal void NotifyActivityChanged(GameObject changed)
    {
        var components = changed.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider)
            {
                Contacts.MarkChanged(collider);
            }
            else if (components[i] is AudioSource sound)
            {
                sound.ActivityChanged();
            }
        }

        foreach (var child in changed.ChildList)
        {
            NotifyActivityChanged(child);
        }
    }

    public void LoadScene(string name) => SceneLoadRequested?.Invoke(name);

    internal void Guard(Component component, Action action)
    {
        try
        {
            action();
        }
        catch (Exception error)
        {
            ReportError(component, error);
        }
    }

    /// <summary>Calls one of a component's own hooks under the guard, without making a delegate for every call.</summary>
    private void GuardHook(Component component, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    component.Awake();
                    break;
                case Hook.Start:
                    component.Start();
                    break;
                case Hook.Update:
                    component.Update();
                    break;
                case Hook.FixedUpdate:
                    component.FixedUpdate();
                    break;
                default:
                    component.OnDestroy();
                    break;
            }
        }
        catch (Exception error)
        {
            ReportError(component, error);
        }
    }

    internal void ReportError(Component component, Exception error)
    {
        _errors.Add(new SceneError(component.GetType().Name, error));
        Loggers.For(component.GetType().Name).Error($"Failure in {component.GetType().Name} on {component.GameObject.Name}: {error}");
    }

    private void StartPending()
    {
        while (_pendingStart.Count > 0)
        {
            _starting.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var component in _starting)
            {
                if (!component.IsStarted && !component.GameObject.IsDestroyed)
                {
                    component.IsStarted = true;
                    GuardHook(component, Hook.Start);
                }
            }

            _starting.Clear();
        }
    }

    private void DestroyPending()
    {
        if (_pendingDestroy.Count == 0)
        {
            return;
        }

        var leaving = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var gone in leaving)
        {
            foreach (var component in gone.ComponentList)
            {
                GuardHook(component, Hook.OnDestroy);
                Routines.StopAllOf(component);
                _updating.Remove(component);
            }

            gone.IsDestroyed = true;
            gone.DetachFromParent();
            _objects.RemoveReference(gone);
        }
    }

    private static bool OverridesFrameHooks(Type type) => UpdatesByType.GetOrAdd(type, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        return type.GetMethod(nameof(Component.Update), flags)?.DeclaringType != typeof(Component)
            || type.GetMethod(nameof(Component.FixedUpdate), flags)?.DeclaringType != typeof(Component);
    });

    private SceneScope Enter() => new(this);

    private enum Hook
    {
        Awake,
        Start,
        Update,
        FixedUpdate,
        OnDestroy,
    }

    private readonly struct SceneScope : IDisposable
    {
        private readonly Scene? _previous;

        public SceneScope(Scene scene)
        {
            _previous = _current;
            _current = scene;
        }

        public void Dispose() => _current = _previous;
    }
}
