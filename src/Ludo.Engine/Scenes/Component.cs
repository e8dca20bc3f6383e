using Ludo.Engine.Logging;
using Ludo.Engine.Physics;
using Ludo.Engine.Routines;

namespace Ludo.Engine.Scenes;

/// <summary>
/// A behaviour on a scene object. The scene calls <see cref="Awake"/> when the component is added,
/// <see cref="Start"/> before its first frame, then <see cref="Update"/> every frame and
/// <see cref="FixedUpdate"/> every fixed step; contacts and touches arrive through their hooks.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private SceneLogger? _log;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not on an object yet.");

    public Transform Transform => GameObject.Transform;

    public Scene Scene => GameObject.Scene;

    public bool IsStarted { get; internal set; }

    protected SceneLogger Log => _log ??= Scene.Loggers.For(GetType().Name);

    internal List<RoutineHandle> RunningRoutines { get; } = [];

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Another collider began to touch one of this object's colliders.</summary>
    protected internal virtual void OnTriggerEnter(Collider2D other)
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs the routine at once up to its first wait, then resumes it after each wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine, string? name = null) =>
        Scene.Routines.Start(this, routine, name ?? GetType().Name);

    public void StopRoutine(RoutineHandle? routine) => Scene.Routines.Stop(routine);

    /// <summary>Calls <paramref name="action"/> first after <paramref name="firstDelay"/> seconds, then every <paramref name="interval"/> seconds.</summary>
    public TimerHandle InvokeRepeating(Action action, double firstDelay, double interval) =>
        Scene.Routines.Repeat(this, action, firstDelay, interval);
}
