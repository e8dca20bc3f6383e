using Ludo.Engine.Physics;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Tests.Fixtures;

/// <summary>A component that notes what the scene tells it: contacts, its start and its removal.</summary>
internal sealed class Probe : Component
{
    public List<string> Contacts { get; } = [];

    public bool Started { get; private set; }

    public bool Destroyed { get; private set; }

    public Action<Collider2D>? OnContact { get; set; }

    public Collider2D Collider => GameObject.RequireComponent<Collider2D>();

    protected internal override void Start() => Started = true;

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        Contacts.Add(other.GameObject.Name);
        OnContact?.Invoke(other);
    }

    protected internal override void OnDestroy() => Destroyed = true;
}
