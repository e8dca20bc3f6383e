using System.Numerics;

namespace Ludo.Engine.Scenes;

/// <summary>
/// Where an object is: a position in world units (the board lies in the x-y plane) and a rotation as Euler
/// angles in degrees. Children keep their offset from their parent, so a seat's label moves with the seat.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => GameObject.Parent?.Transform;

    public Vector3 Position
    {
        get => Parent is { } parent ? parent.Position + _localPosition : _localPosition;
        set => LocalPosition = Parent is { } parent ? value - parent.Position : value;
    }

    /// <summary>The offset from the parent; the world position for an object without one.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value)
            {
                _localPosition = value;
                GameObject.Scene.NotifyMoved(GameObject);
            }
        }
    }

    public Vector3 EulerAngles { get; set; }

    /// <summary>Takes the position and rotation of another transform, as a seat takes its place.</summary>
    public void CopyFrom(Transform other)
    {
        Position = other.Position;
        EulerAngles = other.EulerAngles;
    }
}
