using System.Numerics;
using Ludo.Engine.Scenes;

namespace Ludo.Engine.Physics;

/// <summary>
/// A 2D trigger shape on an object. Switching it on where it overlaps another collider reports a contact
/// to both objects; switching it off ends its contacts, so switching it on again reports them anew.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                Scene.Contacts.MarkChanged(this);
            }
        }
    }

    public string Tag => GameObject.Tag;

    /// <summary>
    /// Whether the collider meets colliders on objects of its own tag. Off for things that lie about to be picked up and
    /// may pile on one another, such as coins: a pile's contacts among its own members would tell nobody anything.
    /// </summary>
    public bool MeetsSameTag { get; init; } = true;

    internal int ColliderId { get; set; }

    internal bool IsDirty { get; set; }

    internal int Stamp { get; set; }

    /// <summary>The member lists of the grid cells the collider is registered in, kept so a refresh need not look them up again.</summary>
    internal List<List<Collider2D>> Cells { get; } = [];

    /// <summary>The grid cells of <see cref="Cells"/>, while it holds any.</summary>
    internal CellRange CellRange { get; set; }

    internal List<Collider2D> Touching { get; } = [];

    internal bool TakesPart => _enabled && !GameObject.IsDestroying && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    internal Vector2 Centre => new(Transform.Position.X, Transform.Position.Y);

    public abstract bool Contains(Vector2 point);

    internal abstract Bounds Bounds { get; }

    protected internal override void Awake() => Scene.Contacts.Add(this);

    protected internal override void OnDestroy() => Scene.Contacts.Remove(this);
}

/// <summary>An axis-aligned rectangle.</summary>
internal readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY)
{
    public bool Overlaps(Bounds other) =>
        MinX < other.MaxX && other.MinX < MaxX && MinY < other.MaxY && other.MinY < MaxY;
}
