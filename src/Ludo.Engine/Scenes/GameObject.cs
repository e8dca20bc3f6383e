namespace Ludo.Engine.Scenes;

/// <summary>A thing in a scene: a name, a tag, an active flag, a place in the hierarchy, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private readonly List<GameObject> _children = [];
    private bool _activeSelf = true;

    internal GameObject(Scene scene, string name, int creationIndex)
    {
        Scene = scene;
        Name = name;
        CreationIndex = creationIndex;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Order of creation within the scene; contacts and touches are ordered by it.</summary>
    public int CreationIndex { get; }

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    // The lists themselves, for the engine's walks over every move and activity change: through the
    // read-only interfaces each walk would box an enumerator and dispatch every element read.
    internal List<GameObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent up the hierarchy: only such objects are drawn, touched and in contact.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy has been asked for; the object leaves at the end of the frame and takes part in nothing until then.</summary>
    public bool IsDestroying { get; internal set; }

    public void SetActive(bool active)
    {
        if (_activeSelf != active)
        {
            _activeSelf = active;
            Scene.NotifyActivityChanged(this);
        }
    }

    /// <summary>Moves the object under another one, keeping where it is in the world.</summary>
    public void SetParent(GameObject? parent)
    {
        var world = Transform.Position;
        Parent?._children.RemoveReference(this);
        Parent = parent;
        parent?._children.Add(this);
        Transform.Position = world;
        Scene.NotifyActivityChanged(this);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Scene.RegisterComponent(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public GameObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    internal void DetachFromParent()
    {
        Parent?._children.RemoveReference(this);
        Parent = null;
    }

    public override string ToString() => Name;
}
